namespace Propwash.Engine.Raylib.Tests;
