namespace Propwash.Backend.Tests.Support;

/// <summary>One backend with the shipped seed for a whole test class; tests use players of their own.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    private TestBackend? backend;

    public TestBackend Backend => backend ?? throw new InvalidOperationException("The fixture has not started.");

    public async Task InitializeAsync() => backend = await TestBackend.StartAsync();

    public async Task DisposeAsync()
    {
        if (backend is not null)
        {
            await backend.DisposeAsync();
        }
    }
}
