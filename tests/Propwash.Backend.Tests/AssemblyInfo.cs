namespace Propwash.Backend.Tests;
