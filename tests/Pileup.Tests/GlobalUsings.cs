global using System.Numerics;
global using Pileup.Platform;
global using Pileup.Platform.Headless;
global using Debug = Pileup.Platform.Debug;
global using Object = Pileup.Platform.Object;
global using Random = Pileup.Platform.Random;
global using Pileup.Tests.Drivers;
