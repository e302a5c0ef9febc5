namespace Bingo.Engine.Fakes;

/// <summary>A camera reader the test feeds: a pushed code reaches the client only while the reader runs, as with a real camera.</summary>
public sealed class FakeQrScanner : IQrScanner
{
    public bool IsRunning { get; private set; }
    public int Starts { get; private set; }
    public ITexture? Picture { get; set; }

    public event Action<string>? StatusChanged;
    public event Action<QrScan>? Decoded;

    public void Start()
    {
        Starts++;
        if (Missing)
        {
            StatusChanged?.Invoke("NoCamera");
            return;
        }
        IsRunning = true;
        StatusChanged?.Invoke("Running");
    }

    /// <summary>Frames the reader was updated in while running.</summary>
    public int Updates { get; private set; }

    /// <summary>Whether the reader says there is no camera instead of running.</summary>
    public bool Missing { get; set; }

    public void Update()
    {
        if (IsRunning)
        {
            Updates++;
        }
    }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        StatusChanged?.Invoke("Stopped");
    }

    /// <summary>Shows the camera a code; false when the reader was not running to see it.</summary>
    public bool Push(string text, string format = "QR_CODE")
    {
        if (!IsRunning)
        {
            return false;
        }
        Decoded?.Invoke(new QrScan(format, text));
        return true;
    }
}
