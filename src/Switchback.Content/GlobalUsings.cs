// The engine and game namespaces every project that builds on the game uses; the program, the tests and
// the benchmarks link this file too.
global using Switchback.Engine;
global using Random = Switchback.Engine.Random;
global using Switchback.Game.Audio;
global using Switchback.Game.Cameras;
global using Switchback.Game.Collectables;
global using Switchback.Game.Controls;
global using Switchback.Game.Conversations;
global using Switchback.Game.Core;
global using Switchback.Game.Modes;
global using Switchback.Game.Progress;
global using Switchback.Game.Rider;
global using Switchback.Game.Road;
global using Switchback.Game.Scoring;
global using Switchback.Game.Services;
global using Switchback.Game.Session;
global using Switchback.Game.SetPieces;
global using Switchback.Game.Store;
global using Switchback.Game.UI;
global using Switchback.Game.Visuals;
