// The engine's names win over the same names in System for the whole game.
global using System.Numerics;
global using Pileup.Platform;
global using Debug = Pileup.Platform.Debug;
global using Object = Pileup.Platform.Object;
global using Random = Pileup.Platform.Random;
