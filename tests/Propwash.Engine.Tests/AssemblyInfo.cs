namespace Propwash.Engine.Tests;
