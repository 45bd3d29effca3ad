namespace Propwash.Backend.Tests.Support;

/// <summary>One backend with the shipped seed for a whole test class; tests use players of their own.</summary>
public abstract class BackendFixture(Backing storage) : IAsyncLifetime
{
    private TestBackend? backend;

    public Backing Storage { get; } = storage;

    public TestBackend Backend => backend ?? throw new InvalidOperationException("The fixture has not started.");

    public async Task InitializeAsync() => backend = await TestBackend.StartAsync(Storage);

    public async Task DisposeAsync()
    {
        if (backend is not null)
        {
            await backend.DisposeAsync();
        }
    }
}
