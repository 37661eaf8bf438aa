using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The world's analytics client. The embedded service needs nothing installed: each progression event goes to the log
/// and is appended as one JSON line to <c>analytics.jsonl</c> in the world's data folder; every request is recorded in
/// <see cref="Requests"/>. Reach it through <see cref="Analytics"/>.
/// </summary>
/// <remarks>
/// Repeated initialisation is accepted, and so are events sent before it (they are written with
/// <c>"initialised": false</c>). A file that cannot be written leaves the game running: the failure is logged once and
/// events go on to the log only. A tracking-authorisation answer arrives at the input point of the next frame.
/// </remarks>
public sealed class AnalyticsSystem : WorldSystem
{
    /// <summary>Name of the event file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly List<AnalyticsRequest> _requests = new();
    private readonly List<ITrackingAuthorizationListener> _pendingAnswers = new();
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private bool _writeFailed;

    /// <summary>True once <see cref="Initialise"/> was called.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Every request in order.</summary>
    public IReadOnlyList<AnalyticsRequest> Requests => _requests;

    /// <summary>The answer a tracking-authorisation request gets here, where no one is asked.
    /// Default: <see cref="TrackingAuthorizationStatus.NotDetermined"/>.</summary>
    public TrackingAuthorizationStatus TrackingAnswer { get; set; } = TrackingAuthorizationStatus.NotDetermined;

    /// <summary>Full path of the event file.</summary>
    public string EventFilePath => Path.Combine(World.DataFolder, FileName);

    /// <summary>Starts the client; may be called any number of times.</summary>
    public void Initialise()
    {
        _requests.Add(new AnalyticsRequest(AnalyticsRequestKind.Initialise, ProgressionStatus.Undefined, ""));
        IsInitialised = true;
    }

    /// <summary>Asks for tracking authorisation; <paramref name="listener"/> receives <see cref="TrackingAnswer"/> at the
    /// input point of the next frame (not at all if it is a destroyed engine object by then).</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _requests.Add(new AnalyticsRequest(AnalyticsRequestKind.TrackingAuthorization, ProgressionStatus.Undefined, ""));
        _pendingAnswers.Add(listener);
    }

    /// <summary>Sends a progression event: logged, recorded and appended to the event file.</summary>
    public void ProgressionEvent(ProgressionStatus status, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _requests.Add(new AnalyticsRequest(AnalyticsRequestKind.Progression, status, name));
        Log.Info($"analytics: progression {status} \"{name}\"");
        Append(status, name);
    }

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        if (_pendingAnswers.Count == 0)
        {
            return;
        }
        var listeners = _pendingAnswers.ToArray();
        _pendingAnswers.Clear();
        foreach (var listener in listeners)
        {
            if (listener is EngineObject { IsDestroyed: true })
            {
                continue;
            }
            try
            {
                switch (TrackingAnswer)
                {
                    case TrackingAuthorizationStatus.Restricted: listener.TrackingRestricted(); break;
                    case TrackingAuthorizationStatus.Denied: listener.TrackingDenied(); break;
                    case TrackingAuthorizationStatus.Authorized: listener.TrackingAuthorized(); break;
                    default: listener.TrackingNotDetermined(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "a tracking-authorisation listener");
            }
        }
    }

    private void Append(ProgressionStatus status, string name)
    {
        if (_writeFailed)
        {
            return;
        }
        var path = EventFilePath;
        try
        {
            _line.Clear();
            using (var json = new Utf8JsonWriter(_line))
            {
                json.WriteStartObject();
                json.WriteString("event", "progression");
                json.WriteString("status", status.ToString());
                json.WriteNumber("statusCode", (int)status);
                json.WriteString("name", name);
                json.WriteBoolean("initialised", IsInitialised);
                json.WriteNumber("frame", World.Clock.FrameCount);
                json.WriteNumber("realTime", Math.Round(World.Clock.RealNow, 4));
                json.WriteString("utc", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            Directory.CreateDirectory(World.DataFolder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(_line.WrittenSpan);
            file.WriteByte((byte)'\n');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"The analytics file {path} cannot be written ({ex.Message}); events go to the log only.");
        }
    }
}
