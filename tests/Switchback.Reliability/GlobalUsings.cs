global using Switchback.Engine;
global using Switchback.Game.Progress;
