/*
 * Checks ApplicationServices through a temporary folder and a log that belong to one test case,
 * since xUnit builds a new instance of the class per case and disposes it afterwards. What must
 * outlast a run, the device identifier and the quality level, is checked by building a second
 * ApplicationServices over the same folder. Address opening is tested with a stub opener, and web
 * requests go to a loopback server. Warnings are part of the contract, so several tests read the
 * log as well as the result.
 */
using System.Net;
using System.Text;
using Propwash.Engine.Async;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Platform;

namespace Propwash.Engine.Tests;

public sealed class ApplicationServicesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceAndReadBackLater()
    {
        string id = new ApplicationServices(folder.Path, log).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new ApplicationServices(folder.Path, log).DeviceUniqueIdentifier);
        // A second, empty folder must give another id, which shows that the id belongs to the
        // stored folder and not to the machine.
        using var elsewhere = new TempFolder();
        Assert.NotEqual(id, new ApplicationServices(elsewhere.Path, log).DeviceUniqueIdentifier);
        // Creating the id in an empty folder is the normal first run, so it must not log a
        // warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ADamagedIdentifierFileIsReportedAndReplaced()
    {
        var services = new ApplicationServices(folder.Path, log);
        // The bad content has to be on disk before DeviceUniqueIdentifier is first read, so that
        // the getter meets it.
        File.WriteAllText(services.DeviceIdPath, "not an id");

        string id = services.DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        // A new instance has nothing in memory, so an equal id proves that the replacement was
        // written over the damaged file.
        Assert.Equal(id, new ApplicationServices(folder.Path, log).DeviceUniqueIdentifier);
    }

    /// <summary>
    /// In these cases a space becomes %20, while the query characters ?, = and &amp; go through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1&ref=app", "https://example.com/store?id=1&ref=app")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    [InlineData("mailto:team@example.com?subject=Hi there", "mailto:team@example.com?subject=Hi%20there")]
    public void OpenableAddressesReachTheOpenerAsOneEscapedArgument(string address, string handedOver)
    {
        var opened = new List<string>();
        var services = new ApplicationServices(folder.Path, log) { AddressOpener = a => { opened.Add(a); return true; } };

        Assert.True(services.OpenAddress(address));

        Assert.Equal([handedOver], opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("http:example.com")]
    [InlineData("example.com")]
    [InlineData("-n https://example.com")]
    [InlineData("calc.exe")]
    [InlineData("")]
    public void OtherAddressesAreRefusedWithAWarning(string address)
    {
        bool called = false;
        // The assignment evaluates to true, so this stub would report success if it were called. A
        // false result below therefore comes from OpenAddress refusing the address itself.
        var services = new ApplicationServices(folder.Path, log) { AddressOpener = _ => called = true };

        Assert.False(services.OpenAddress(address));

        Assert.False(called);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    [Fact]
    public void QualityLevelIsClampedToTheNamesAndAnnouncesOnlyChanges()
    {
        var services = new ApplicationServices(folder.Path, log);
        var announced = new List<int>();
        services.QualityLevelChanged += announced.Add;

        // The starting level is not 0, so the first assignment is announced and the repeat is
        // silent. Then 99 is clamped to 2, the last index of the three names, and -1 to 0, which
        // gives the announcements 0, 2, 0.
        services.QualityLevel = 0;
        services.QualityLevel = 0;
        services.QualityLevel = 99;
        services.QualityLevel = -1;

        Assert.Equal(["Low", "Medium", "High"], services.QualityNames);
        Assert.Equal([0, 2, 0], announced);
        Assert.Equal(0, services.QualityLevel);
    }

    [Fact]
    public void TheQualityLevelIsKeptForTheNextRunAndADamagedOneStartsAtTheDefault()
    {
        // The instance is dropped right after the assignment, so the setter itself has to store
        // the level. Zero differs from the default, so reading it back cannot be mistaken for a
        // fallback.
        new ApplicationServices(folder.Path, log).QualityLevel = 0;
        Assert.Equal(0, new ApplicationServices(folder.Path, log).QualityLevel);

        File.WriteAllText(Path.Combine(folder.Path, "quality-level"), "lots");
        Assert.Equal(ApplicationServices.DefaultQualityLevel, new ApplicationServices(folder.Path, log).QualityLevel);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("quality-level", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WebGetsDeliverTextAndBytesAndRejectFailuresNamingAddressAndStatus()
    {
        // The byte 250 cannot occur in valid UTF-8, so a detour through text would damage the
        // array and fail the comparison.
        byte[] picture = [1, 2, 3, 250];
        // The address /nothing is left out of the table on purpose: the test expects a 404 for it,
        // next to the listed 500.
        using var server = new LoopbackHttpServer(new()
        {
            ["/tip"] = (200, Encoding.UTF8.GetBytes("Fly low é")),
            ["/picture"] = (200, picture),
            ["/broken"] = (500, Encoding.UTF8.GetBytes("oops")),
        });
        var services = new ApplicationServices(folder.Path, log);

        // Made on a thread with no main-thread queue, so the handlers run where the answer arrives.
        var (text, bytes, missing, broken, notWeb) = FreshThread.Run(() => (
            services.GetText(server.Url("/tip")),
            services.GetBytes(server.Url("/picture")),
            services.GetText(server.Url("/nothing")),
            services.GetBytes(server.Url("/broken")),
            services.GetText("file:///etc/passwd")));

        Assert.Equal("Fly low é", await AsTask(text));
        Assert.Equal(picture, await AsTask(bytes));
        var notFound = await Assert.ThrowsAsync<HttpRequestException>(() => AsTask(missing));
        Assert.Equal(HttpStatusCode.NotFound, notFound.StatusCode);
        Assert.Contains(server.Url("/nothing"), notFound.Message, StringComparison.Ordinal);
        Assert.Contains("404", notFound.Message, StringComparison.Ordinal);
        var failed = await Assert.ThrowsAsync<HttpRequestException>(() => AsTask(broken));
        Assert.Contains("500", failed.Message, StringComparison.Ordinal);
        // The refused address arrives as a rejected result. Had GetText thrown directly, the call
        // inside FreshThread.Run would have failed before any assertion ran.
        await Assert.ThrowsAsync<ArgumentException>(() => AsTask(notWeb));
    }

    /// <summary>
    /// Turns a PendingResult into a Task so that a test can await it: Then completes the task and
    /// Catch hands over the exception unchanged. Continuations run asynchronously so that the
    /// awaiting test does not run inside the handler that settles the result. A result that is not
    /// settled within 60 seconds fails with a TimeoutException instead of hanging the run.
    /// </summary>
    private static Task<T> AsTask<T>(PendingResult<T> pending)
    {
        var completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Then(completion.SetResult).Catch(completion.SetException);
        return completion.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }
}
