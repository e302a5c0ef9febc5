using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The QR reader panel: one code, from whichever of three inputs gives it first. The camera, whose frames are decoded
/// off the game thread; a keyboard-wedge scanner (or a person typing), whose text ended by Enter is a read; a picture
/// of a code dropped on the window or pasted. The text read goes to <see cref="onFinishScan"/>, and "" when the player
/// backs out. The camera runs only while the panel is open.
/// </summary>
public sealed class ScannerQR : Behaviour
{
    /// <summary>The wait before the first scan once the camera runs, so the picture settles.</summary>
    public const double FirstScanSeconds = 1;

    /// <summary>The wait between closing the camera and handing the text on.</summary>
    public const double StopSeconds = 0.1;

    /// <summary>The longest text a wedge may type: more than any code the client reads holds.</summary>
    public const int MaxTyped = 4096;

    private const string DecodeTask = "decode";

    private readonly ClientContext context;
    private readonly Action beep;
    private bool scanning;

    private ScannerQR(ClientContext context, Action beep)
    {
        this.context = context;
        this.beep = beep;
    }

    /// <summary>A panel shown again when the player backs out; may be absent.</summary>
    public Node? ShowOnBack { get; set; }

    /// <summary>
    /// Says why a text read is not what the panel was opened for, or null when it is; a refused text leaves the panel
    /// open with the reason in its status line, ready for the next read.
    /// </summary>
    public Func<string, string?>? Refuse { get; set; }

    /// <summary>The status line: the camera's state, then what was read.</summary>
    public Label TextHeader { get; private init; } = null!;

    /// <summary>The camera's picture.</summary>
    public Picture Image_ { get; private init; } = null!;

    /// <summary>Says there is no camera, over the picture's place.</summary>
    public Label txtNoCamera { get; private init; } = null!;
    public Label txtHint { get; private init; } = null!;

    /// <summary>What the wedge (or the player) has typed so far.</summary>
    public Label txtTyped { get; private init; } = null!;
    public WedgeInput wedge { get; private init; } = null!;
    public Button btBack { get; private init; } = null!;

    /// <summary>The last text read.</summary>
    public string retornoQR { get; private set; } = "";

    /// <summary>The text read, or "" when the player backed out.</summary>
    public event Action<string>? onFinishScan;

    private IQrScanner? camera => context.Services.Camera;
    private Translator T => context.Translator;

    /// <summary>The hidden panel under <paramref name="parent"/>; <paramref name="beep"/> sounds a read.</summary>
    public static ScannerQR Build(Node parent, ClientContext context, Action beep)
    {
        var panel = AccountLayout.Card(parent, "QrReader", 160, 960, 1600);
        var header = AccountLayout.Status(panel, "TextHeader", 30, 130);
        header.Wrap = true;
        panel.Add(new Panel("cameraFrame", Color.Black) { Position = new Vector2(80, 180), Size = new Vector2(800, 600), CornerRadius = 12 });
        var image = panel.Add(new Picture("Image_") { Position = new Vector2(80, 180), Size = new Vector2(800, 600), PreserveAspect = true });
        var noCamera = panel.Add(new Label("txtNoCamera", "", Theme.TextSize)
        {
            Position = new Vector2(110, 200),
            Size = new Vector2(740, 560),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Wrap = true,
            AutoShrink = true,
            Active = false,
        });
        var hint = AccountLayout.Status(panel, "txtHint", 820, 250);
        hint.Wrap = true;
        hint.Color = Theme.TextMuted;
        var typed = AccountLayout.Status(panel, "txtTyped", 1100, 200);
        typed.Wrap = true;
        typed.Color = Theme.Gold;
        var reader = panel.AddBehaviour(new ScannerQR(context, beep)
        {
            TextHeader = header,
            Image_ = image,
            txtNoCamera = noCamera,
            txtHint = hint,
            txtTyped = typed,
            wedge = panel.Add(new WedgeInput("wedge") { Size = Vector2.Zero }),
            btBack = AccountLayout.Action(panel, "btBack", 270, 1440, 420, Theme.DangerButton),
        });
        reader.btBack.Clicked += reader.ClickBack;
        reader.wedge.Submitted += reader.Typed;
        reader.wedge.Changed += text => reader.txtTyped.Text = text;
        reader.wedge.PasteAsked += reader.Paste;
        panel.AddBehaviour(new EscapeCloses(reader.btBack));
        context.Translator.onUpdateLanguage += reader.traduz;
        reader.traduz();
        return reader;
    }

    public void traduz()
    {
        txtNoCamera.Text = T.getNoCamera();
        // Pasting a picture is offered only where the system's clipboard hands pictures out.
        txtHint.Text = context.Services.Clipboard.GivesPictures ? T.getScanHint() : T.getScanHintNoPaste();
        btBack.Text = T.getCancel();
    }

    protected override void Awake()
    {
        if (camera is { } c)
        {
            c.StatusChanged += OnStatus;
            c.Decoded += OnCode;
        }
    }

    /// <summary>Each time the panel opens: a camera of its own, started afresh, and an empty line for the wedge.</summary>
    protected override void OnShown()
    {
        Image_.Tint = Color.White;
        Image_.Texture = null;
        Image_.Active = false;
        retornoQR = "";
        scanning = false;
        wedge.Clear();
        txtNoCamera.Active = camera is null;
        TextHeader.Text = "";
        Host.Input.Focus(wedge);
        if (camera is { } c)
        {
            c.Stop();
            c.Start();
        }
        else
        {
            OnStatus("NoCamera");
        }
    }

    /// <summary>However the panel closes, the camera is let go.</summary>
    protected override void OnHidden()
    {
        scanning = false;
        CancelInvoke(nameof(onScan));
        StopTask(DecodeTask);
        camera?.Stop();
        Image_.Texture = null;
    }

    protected override void Update(float deltaTime)
    {
        // Whatever the pointer pressed, typed text keeps coming here.
        if (Host.Input.Focused is null)
        {
            Host.Input.Focus(wedge);
        }
        if (camera is { IsRunning: true } c)
        {
            c.Update();
            Image_.Texture = c.Picture;
        }
        // Without a picture the frame stays dark, under the no-camera message when there is no camera.
        Image_.Active = Image_.Texture is not null;
        if (Host.Input.DroppedFiles is [var file, ..])
        {
            ReadPicture(() => QrPictures.ReadEncoded(File.ReadAllBytes(file)));
        }
    }

    /// <summary>Starts a scan of the camera's pictures.</summary>
    public void onScan()
    {
        if (camera is not { IsRunning: true })
        {
            Log.Warn("No valid camera - Click Start");
            return;
        }
        retornoQR = "";
        scanning = true;
    }

    /// <summary>The back button (and Escape): the camera closes, "" goes to the listeners, and the panel hides.</summary>
    public void ClickBack() => StopCamera(() =>
    {
        onFinishScan?.Invoke("");
        if (ShowOnBack is { } back)
        {
            back.Active = true;
        }
        Node.Active = false;
    });

    private void OnStatus(string status)
    {
        if (!Node.IsShown)
        {
            return;
        }
        TextHeader.Text = status switch
        {
            "Starting" => T.getCameraStarting(),
            "Running" => T.getCameraRunning(),
            "Stopped" => T.getCameraStopped(),
            // Without a camera the message over the picture's place says so, and what to do instead.
            _ => "",
        };
        txtNoCamera.Active = status == "NoCamera";
        if (status == "Running")
        {
            CancelInvoke(nameof(onScan));
            Invoke(onScan, FirstScanSeconds);
        }
    }

    /// <summary>A code from the camera or a picture: only a QR code is read; any other barcode is left and the panel stays.</summary>
    private void OnCode(QrScan scan)
    {
        if (!Node.IsShown || !scanning)
        {
            return;
        }
        if (!scan.Format.Contains("QR_CODE", StringComparison.Ordinal))
        {
            Log.Info("Tipo: " + scan.Format);
            return;
        }
        Finish(scan.Text);
    }

    /// <summary>A line the wedge typed and ended with Enter.</summary>
    private void Typed(string text)
    {
        if (text.Length > 0 && Node.IsShown)
        {
            Finish(text);
        }
    }

    /// <summary>Ctrl+V: a picture in the clipboard is read for its code; a text is typed as the wedge would.</summary>
    private void Paste()
    {
        var clipboard = context.Services.Clipboard;
        StartTask(DecodeTask, async _ =>
        {
            // The X clipboard's owner hands a picture over in its own time, so it is asked off the game thread.
            var picture = clipboard.GivesPictures ? await Task.Run(clipboard.GetPicture) : null;
            if (picture is null)
            {
                wedge.Type(clipboard.GetText());
                return;
            }
            await Decode(() => QrPictures.Read(picture.Rgba, picture.Width, picture.Height));
        });
    }

    /// <summary>Reads a picture off the game thread; its code comes back here as a camera's would.</summary>
    private void ReadPicture(Func<QrScan?> read) => StartTask(DecodeTask, _ => Decode(read));

    private async Task Decode(Func<QrScan?> read)
    {
        QrScan? scan;
        try
        {
            scan = await Task.Run(read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("imagem ilegivel: " + e.Message);
            return;
        }
        if (scan is null)
        {
            TextHeader.Text = T.getInvalidQRCode();
            return;
        }
        // A picture is read at once: it is no camera that needs a moment to settle.
        scanning = true;
        OnCode(scan);
    }

    private void Finish(string text)
    {
        if (Refuse?.Invoke(text) is { } why)
        {
            // A camera held on the same code reads it every frame: it is said once.
            if (text != retornoQR)
            {
                retornoQR = text;
                Log.Info("leitura recusada: " + (text.Length > 200 ? text[..200] : text));
            }
            TextHeader.Text = why;
            return;
        }
        scanning = false;
        camera?.Stop();
        TextHeader.Text = T.getScanRead() + text;
        retornoQR = text;
        beep();
        StopCamera(() =>
        {
            onFinishScan?.Invoke(retornoQR);
            Node.Active = false;
        });
    }

    /// <summary>Closes the camera: its picture goes dark and the reader is let go before the follow-up runs.</summary>
    private void StopCamera(Action then) => StartTask(nameof(StopCamera), async _ =>
    {
        Image_.Tint = Color.Black;
        camera?.Stop();
        await Wait.Seconds(StopSeconds);
        then();
    });
}

/// <summary>
/// Takes what the keyboard types while the QR reader is open, as a keyboard-wedge scanner types a code: characters
/// build a line, Backspace takes one back, Enter hands the line on, Ctrl+V asks for the clipboard. Escape is left to
/// the panel's close.
/// </summary>
public sealed class WedgeInput(string name) : Widget(name)
{
    private readonly System.Text.StringBuilder line = new();

    public override bool Focusable => true;

    public string Text => line.ToString();

    public event Action<string>? Submitted;
    public event Action<string>? Changed;
    public event Action? PasteAsked;

    public void Clear()
    {
        line.Clear();
        Changed?.Invoke("");
    }

    /// <summary>Adds text as if typed.</summary>
    public void Type(string text)
    {
        var room = ScannerQR.MaxTyped - line.Length;
        if (room <= 0 || text.Length == 0)
        {
            return;
        }
        line.Append(text.AsSpan(0, Math.Min(room, text.Length)));
        Changed?.Invoke(line.ToString());
    }

    protected override void OnText(string text) => Type(text);

    protected override bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Enter:
                var text = line.ToString();
                Clear();
                Submitted?.Invoke(text);
                return true;
            case Key.Backspace when line.Length > 0:
                line.Length--;
                Changed?.Invoke(line.ToString());
                return true;
            case Key.V when key.Control:
                PasteAsked?.Invoke();
                return true;
            default:
                return false;
        }
    }
}
