namespace Bingo.Engine;

/// <summary>A code read by the camera: its kind as the reader names it ("QR_CODE", "EAN_13"...) and its text.</summary>
public sealed record QrScan(string Format, string Text);

/// <summary>
/// The camera code reader. Its events come on the game thread; its frames are decoded off it, so reading never holds
/// up a frame. Its states: "Starting", "Running", "NoCamera" (none to open) and "Stopped".
/// </summary>
public interface IQrScanner
{
    /// <summary>Opens the camera and reads codes until <see cref="Stop"/>.</summary>
    void Start();

    /// <summary>Lets the camera go; nothing happens when it is not running.</summary>
    void Stop();

    bool IsRunning { get; }

    /// <summary>The camera's current picture, or null while it has none.</summary>
    ITexture? Picture { get; }

    /// <summary>Brings the camera's newest frame into <see cref="Picture"/>; the game thread calls it every frame the reader is open.</summary>
    void Update();

    /// <summary>The reader's state in a word ("Starting", "Running", "NoCamera"...), whenever it changes.</summary>
    event Action<string>? StatusChanged;

    /// <summary>A code was read.</summary>
    event Action<QrScan>? Decoded;
}
