global using System.Numerics;
global using Ropewright.Platform.Core;
global using Ropewright.Platform.Mathematics;
global using Ropewright.Testing;
