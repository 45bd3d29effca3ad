namespace Propwash.Engine.Raylib;
