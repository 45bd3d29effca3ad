/*
 * Tests how LoginService.Init starts the social SDK, using the harness's platform object to
 * inspect and control it. A first successful call initialises and activates the SDK and yields
 * Unregistered; a later call finds it initialised and yields Facebook without activating again.
 * Failure and out-of-order activation must both surface as InvalidOperationException.
 */
using Propwash.Game.Data;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Platform;

public sealed class SocialSdkTests
{
    [Fact]
    public Task LoginInitStartsTheSdkOnceThenReportsItInitialised() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness();

        Assert.Equal(UserType.Unregistered, await game.ResolveAsync(LoginService.Init(), "the first social start"));
        Assert.True(game.Platform.Social.IsInitialized);
        Assert.Equal(1, game.Platform.Social.ActivationCount);

        Assert.Equal(UserType.Facebook, await game.ResolveAsync(LoginService.Init(), "the second social start"));
        // The count stays at 1, which shows that the second Init did not repeat the activation.
        Assert.Equal(1, game.Platform.Social.ActivationCount);
    });

    [Fact]
    public Task AFailingSdkRejectsInit() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness();
        // The switch must be set before Init, since that call starts the SDK.
        game.Platform.Social.FailInitialisation = true;

        Exception error = await game.RejectionAsync(LoginService.Init(), "a failing social start");

        Assert.IsType<InvalidOperationException>(error);
        Assert.False(game.Platform.Social.IsInitialized);
    });

    [Fact]
    public void ActivationBeforeInitialisationIsRefused()
    {
        using var game = new GameHarness();

        Assert.Throws<InvalidOperationException>(game.Platform.Social.ActivateApp);
    }
}
