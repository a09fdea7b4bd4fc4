global using System.Numerics;
global using Color = Tilora.Engine.Color;
