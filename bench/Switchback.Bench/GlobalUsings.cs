global using Switchback.Engine;
global using Random = Switchback.Engine.Random;
