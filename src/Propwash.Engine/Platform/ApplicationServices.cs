using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Propwash.Engine.Async;
using Propwash.Engine.Data;
using Propwash.Engine.Diagnostics;

namespace Propwash.Engine.Platform;

/// <summary>
/// What the game asks of the device: its data folder, identifier and platform, the graphics quality
/// level, opening an address in the system's browser or mail client, and web GETs. Main thread, except
/// where a member says otherwise.
/// </summary>
public sealed class ApplicationServices
{
    /// <summary>The quality level a fresh start uses (the last of <see cref="QualityNames"/>).</summary>
    public const int DefaultQualityLevel = 2;

    /// <summary>How long a web GET may take, body included.</summary>
    public static readonly TimeSpan WebTimeout = TimeSpan.FromSeconds(15);

    // One client for the whole process: it pools connections, and a client per request would exhaust sockets.
    private static readonly HttpClient Http = new() { Timeout = WebTimeout };

    private static readonly string[] Qualities = ["Low", "Medium", "High"];

    private readonly Log log;
    private readonly object deviceIdGate = new();
    private string? deviceId;
    private int qualityLevel = DefaultQualityLevel;

    /// <summary>
    /// Uses (and creates) <paramref name="persistentDataPath"/> as the data folder.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be created.</exception>
    public ApplicationServices(string persistentDataPath, Log log)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        Directory.CreateDirectory(PersistentDataPath);
        qualityLevel = LoadQualityLevel();
        PlatformName = OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "OSX"
            : OperatingSystem.IsLinux() ? "Linux"
            : "Unknown";
    }

    /// <summary>The folder where everything the game keeps on the device lives (full path).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The file that keeps <see cref="DeviceUniqueIdentifier"/>.</summary>
    public string DeviceIdPath => Path.Combine(PersistentDataPath, "device-id");

    /// <summary>
    /// This device's identifier: 32 lowercase hexadecimal characters, made at random on first use and
    /// kept in <see cref="DeviceIdPath"/>, so later runs read back the same one. A file that holds
    /// something else is reported and replaced by a new identifier; if the new one cannot be stored, this
    /// run still uses it (logged as an error). Any thread.
    /// </summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public string DeviceUniqueIdentifier
    {
        get
        {
            lock (deviceIdGate)
            {
                return deviceId ??= LoadOrCreateDeviceId();
            }
        }
    }

    /// <summary>"Windows", "OSX", "Linux" (or "Unknown"); settable so tests can pretend to be elsewhere.</summary>
    public string PlatformName { get; set; }

    /// <summary>The names of the quality levels, lowest first; a level is an index into this list.</summary>
    public IReadOnlyList<string> QualityNames => Qualities;

    /// <summary>The file that keeps <see cref="QualityLevel"/> between runs.</summary>
    public string QualityLevelPath => Path.Combine(PersistentDataPath, "quality-level");

    /// <summary>
    /// The graphics quality level, an index into <see cref="QualityNames"/>. A value outside the list is
    /// clamped to it (a stored setting from another version must not break the start). A change is kept in
    /// <see cref="QualityLevelPath"/>, so the next run starts at it (what a window fixes when it opens, such
    /// as anti-aliasing, follows from then); a level that cannot be stored is logged and still applies.
    /// </summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            int level = Math.Clamp(value, 0, Qualities.Length - 1);
            if (level != qualityLevel)
            {
                qualityLevel = level;
                StoreQualityLevel(level);
                QualityLevelChanged?.Invoke(level);
            }
        }
    }

    /// <summary>Raised with the new level after <see cref="QualityLevel"/> changes, on the thread that set it.</summary>
    public event Action<int>? QualityLevelChanged;

    /// <summary>True once the game asked to end with <see cref="Quit"/>; the host stops after the frame. Main thread.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after the current frame, as closing the window does.</summary>
    public void Quit()
    {
        QuitRequested = true;
        log.Info("The game asked to quit.");
    }

    /// <summary>
    /// Replaces the system opener used by <see cref="OpenAddress"/> (tests record instead of launching).
    /// It receives the checked, escaped address and says whether it was opened.
    /// </summary>
    public Func<string, bool>? AddressOpener { get; set; }

    /// <summary>
    /// Opens <paramref name="address"/> in the system's browser or mail client. Only absolute http and https
    /// addresses (with a host) and mailto addresses are opened; anything else is logged as a warning and
    /// refused. The address is handed over as one argument (xdg-open on Linux, open on macOS, the URL
    /// association of the Windows shell API on Windows), never through a command shell. Returns whether
    /// it was handed over; a missing opener is logged as a warning.
    /// </summary>
    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || !IsOpenable(uri))
        {
            log.Warning($"Not opening '{address}': only absolute http, https and mailto addresses are opened.");
            return false;
        }

        return (AddressOpener ?? OpenWithSystem)(uri.AbsoluteUri);
    }

    /// <summary>
    /// GETs <paramref name="url"/> as text. Rejected with <see cref="HttpRequestException"/> on a failed
    /// connection or an answer other than 2xx (the message names the address and the status),
    /// <see cref="TimeoutException"/> after <see cref="WebTimeout"/>, and <see cref="ArgumentException"/> for
    /// an address that is not absolute http or https. Delivered on the main thread.
    /// </summary>
    public PendingResult<string> GetText(string url) =>
        Get(url, static content => content.ReadAsStringAsync());

    /// <summary>GETs <paramref name="url"/> as bytes (a picture, say); rejected as <see cref="GetText"/> is.</summary>
    public PendingResult<byte[]> GetBytes(string url) =>
        Get(url, static content => content.ReadAsByteArrayAsync());

    private static bool IsOpenable(Uri uri) =>
        uri.Scheme == Uri.UriSchemeMailto ||
        ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0);

    private PendingResult<T> Get<T>(string url, Func<HttpContent, Task<T>> read)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return PendingResult<T>.Rejected(new ArgumentException($"'{url}' is not an absolute http or https address.", nameof(url)));
        }

        return PendingResult<T>.FromTask(FetchAsync(uri, read));
    }

    private async Task<T> FetchAsync<T>(Uri uri, Func<HttpContent, Task<T>> read)
    {
        try
        {
            // The default completion reads the whole body within the client's timeout.
            using HttpResponseMessage response = await Http.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException(
                    $"GET {uri} answered {(int)response.StatusCode} {response.ReasonPhrase}.", null, response.StatusCode);
            }

            return await read(response.Content).ConfigureAwait(false);
        }
        catch (TaskCanceledException e)
        {
            throw new TimeoutException($"GET {uri} got no complete answer within {WebTimeout.TotalSeconds:0} s.", e);
        }
        catch (HttpRequestException e) when (e.StatusCode == null)
        {
            throw new HttpRequestException($"GET {uri} failed: {e.Message}", e);
        }
    }

    private bool OpenWithSystem(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute hands a URL to its registered handler; it is not a command interpreter.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }

        try
        {
            using Process? opener = Process.Start(start);
            return opener != null;
        }
        catch (Win32Exception e)
        {
            log.Warning($"Could not open '{address}': the system opener '{start.FileName}' did not start ({e.Message}).");
            return false;
        }
    }

    private string LoadOrCreateDeviceId()
    {
        string path = DeviceIdPath;
        if (File.Exists(path))
        {
            string stored = File.ReadAllText(path).Trim();
            if (IsDeviceId(stored))
            {
                return stored;
            }

            log.Warning($"The device identifier file '{path}' does not hold an identifier; a new one is made.");
        }

        string id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        try
        {
            AtomicFile.Write(path, stream => stream.Write(Encoding.ASCII.GetBytes(id)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(e, $"Could not store the device identifier in '{path}'; the next run will have another one");
        }

        return id;
    }

    private static bool IsDeviceId(string text)
    {
        if (text.Length != 32)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private int LoadQualityLevel()
    {
        try
        {
            if (!File.Exists(QualityLevelPath))
            {
                return DefaultQualityLevel;
            }

            if (int.TryParse(File.ReadAllText(QualityLevelPath).Trim(), out int stored))
            {
                return Math.Clamp(stored, 0, Qualities.Length - 1);
            }

            log.Warning($"The stored quality level in {QualityLevelPath} is not a number; starting at {Qualities[DefaultQualityLevel]}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The stored quality level in {QualityLevelPath} could not be read ({e.Message}); starting at {Qualities[DefaultQualityLevel]}.");
        }

        return DefaultQualityLevel;
    }

    private void StoreQualityLevel(int level)
    {
        try
        {
            AtomicFile.Write(QualityLevelPath, stream => stream.Write(Encoding.ASCII.GetBytes(level.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The quality level could not be kept in {QualityLevelPath} ({e.Message}); it applies to this run only.");
        }
    }
}
