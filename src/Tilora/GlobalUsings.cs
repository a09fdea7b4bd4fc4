global using System.Numerics;
global using Tilora.Engine;
global using Tilora.Engine.UI;
global using Random = Tilora.Engine.Random;
global using Debug = Tilora.Engine.Debug;
