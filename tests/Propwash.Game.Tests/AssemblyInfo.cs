namespace Propwash.Game.Tests;
