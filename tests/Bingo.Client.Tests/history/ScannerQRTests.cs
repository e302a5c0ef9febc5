/*
 * Tests the QR reader by opening it from the card-data screen and feeding it a code through a fake
 * camera, typed keys, a dropped file or the clipboard. A getTicketInfo request is the sign that a
 * code was accepted, since the ticket flow sends it after the reader hands the code over. Typed
 * and camera codes are awaited with Run, but pictures are decoded on another thread and need
 * FramesUntil, which keeps drawing frames against a real deadline. The camera, the club and a
 * temporary folder belong to one test and are built afresh for the next.
 */
using Bingo.Engine.Fakes;
using QRCoder;
using ZXing;

namespace Bingo.Client.Tests.history;

/// <summary>
/// The QR reader as a person meets it from the card-data screen: a code from the camera, from a keyboard-wedge scanner,
/// or from a picture dropped or pasted; backing out gives ""; only QR codes are read; the camera runs only while the
/// panel is open.
/// </summary>
public sealed class ScannerQRTests : IDisposable
{
    /// <summary>
    /// The same fake is handed to the club in the constructor, so a test can push codes into the
    /// camera the reader uses and see whether it runs.
    /// </summary>
    private readonly FakeQrScanner camera = new();
    private readonly TicketClub club;
    private readonly string folder = Directory.CreateTempSubdirectory("bingo-qr-").FullName;

    public ScannerQRTests()
    {
        club = new TicketClub(camera: camera);
    }

    /// <summary>
    /// xUnit calls this after each test, which removes the pictures and notes written to the
    /// temporary folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private ScannerQR Reader => club.Game.loginScr.QrReader;

    /// <summary>The reader opened for a ticket (or, with <paramref name="ticket"/> false, a club's code) as a person opens it.</summary>
    private ScannerQR OpenReader(bool ticket = true)
    {
        // Both buttons open the same reader; which one was clicked decides what happens to the
        // result, as the tests on backing out show.
        var form = club.OpenCardData();
        club.Input.Click(ticket ? form.btScanCard : form.btScanTV);
        Assert.True(Reader.Node.IsShown, "the reader did not open");
        Assert.False(club.Game.scrCardData.IsShown);
        return Reader;
    }

    /// <summary>Frames until <paramref name="done"/> holds: pictures are read off the game thread, in real time.</summary>
    private bool FramesUntil(Func<bool> done)
    {
        // Wall-clock time, because decoding does not follow the game's clock. The limit of 20 s
        // only ends a test that would otherwise hang.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            club.Input.Frames();
            // Yields the processor to the decoding thread between frames.
            Thread.Sleep(5);
        }
        // Asked once more after the loop, so a condition met by the very last frame still counts.
        return done();
    }

    /// <summary>
    /// Draws a barcode of a chosen format as a picture, to give the reader something that decodes
    /// but is no QR code.
    /// </summary>
    private static RgbaPicture Barcode(BarcodeFormat format, string text)
    {
        // The matrix may come out larger than the 400 by 200 asked for, so the loops and the
        // buffer use its own width and height.
        var matrix = new MultiFormatWriter().encode(text, format, 400, 200, new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = 20 });
        var rgba = new byte[matrix.Width * matrix.Height * 4];
        for (var y = 0; y < matrix.Height; y++)
        {
            for (var x = 0; x < matrix.Width; x++)
            {
                // A set cell is a dark bar, hence 0 for black and 255 for white.
                var shade = matrix[x, y] ? (byte)0 : (byte)255;
                // Four bytes per pixel, row after row: in a matrix 400 wide, the pixel at x 2, y 1
                // starts at (400 + 2) * 4 = 1608.
                var i = ((y * matrix.Width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (shade, shade, shade, 255);
            }
        }
        return new RgbaPicture(matrix.Width, matrix.Height, rgba);
    }

    /// <summary>
    /// Uses the client's own encoder, while the test with a dropped file draws its code with the
    /// QRCoder library.
    /// </summary>
    private static RgbaPicture QrPicture(string text)
    {
        var code = new QrCoderEncoder().Encode(text, 6);
        return new RgbaPicture(code.Width, code.Height, code.Rgba);
    }

    private bool TicketFollowed() => club.Requests("getTicketInfo").Count > 0;

    /// <summary>
    /// A wedge scanner acts as a keyboard that ends with Enter. The typed text must therefore land
    /// in the field without a click on it, and Enter must deliver it, close the reader and login
    /// screen, and stop the camera.
    /// </summary>
    [Fact]
    public void A_keyboard_wedge_types_the_ticket_and_enter_hands_it_to_the_ticket_flow_with_a_beep()
    {
        OpenReader();
        Assert.True(camera.IsRunning);

        club.Input.Type(TicketClub.Payload());
        Assert.Equal(TicketClub.Payload(), Reader.txtTyped.Text);
        club.Input.Press(Key.Enter);
        club.Run(1);

        Assert.Equal(TicketClub.Home + "rotinas_987/getTicketInfo.php?rid=77&code=40302010", club.Requests("getTicketInfo")[0]);
        Assert.Equal(TicketClub.Payload(), Reader.retornoQR);
        Assert.False(Reader.Node.IsShown);
        Assert.False(club.Game.loginScreen.IsShown);
        Assert.False(camera.IsRunning);
        Assert.Contains(club.Client.Audio.Source("sndSource").Plays, p => p.ClipPath.EndsWith("beep.ogg", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Backing_out_with_the_button_or_escape_delivers_nothing_and_lets_the_camera_go(bool ticket, bool escape)
    {
        OpenReader(ticket);
        var delivered = new List<string>();
        // Subscribed after opening, so the list holds what closing the reader delivers. One empty
        // text is expected, and a second delivery would fail the comparison.
        Reader.onFinishScan += delivered.Add;

        if (escape)
        {
            club.Input.Press(Key.Escape);
        }
        else
        {
            club.Input.Click(Reader.btBack);
        }
        club.Run(0.5);

        Assert.Equal([""], delivered);
        Assert.False(Reader.Node.IsShown);
        Assert.False(camera.IsRunning);
        Assert.Empty(club.Requests("getTicketInfo"));
        // A cancelled ticket scan closes the login screen; a cancelled club scan says so on it.
        Assert.Equal(!ticket, club.Game.loginScreen.IsShown);
        Assert.Equal(!ticket, club.Game.scrCardData.IsShown);
        if (!ticket)
        {
            Assert.Equal(club.T.getCanceled(), club.Game.loginScr.txtStatus.Text);
        }
        // Escape has to be used up by the reader; the same key press must not also bring up the
        // prompt to quit.
        Assert.False(club.Game.quitPrompt.IsShown);
    }

    [Fact]
    public void A_picture_of_the_ticket_dropped_on_the_window_is_read()
    {
        OpenReader();
        var file = Path.Combine(folder, "ticket.png");
        // The file is complete on disk before it is dropped, since reading starts from the drop.
        using (var data = QRCodeGenerator.GenerateQrCode(TicketClub.Payload(), QRCodeGenerator.ECCLevel.M))
        {
            File.WriteAllBytes(file, new PngByteQRCode(data).GetGraphic(8));
        }

        club.Input.Drop(file);

        Assert.True(FramesUntil(TicketFollowed), "the dropped picture was not read");
        Assert.Equal(TicketClub.Payload(), Reader.retornoQR);
    }

    [Fact]
    public void A_dropped_file_that_is_no_picture_of_a_code_says_so_and_the_reader_stays_open()
    {
        OpenReader();
        var file = Path.Combine(folder, "notes.txt");
        // The file holds a valid ticket as plain text, so a refusal shows that a dropped file is
        // judged as a picture and its text is not used.
        File.WriteAllText(file, TicketClub.Payload());

        club.Input.Drop(file);

        Assert.True(FramesUntil(() => Reader.TextHeader.Text == club.T.getInvalidQRCode()), Reader.TextHeader.Text);
        Assert.True(Reader.Node.IsShown);
        Assert.False(TicketFollowed());
    }

    [Fact]
    public void A_pasted_picture_is_read_and_a_barcode_that_is_no_qr_code_is_left_with_the_reader_open()
    {
        OpenReader();
        // An EAN-13 code can be decoded but is not a QR code, so the reader notes its type in the
        // log and keeps waiting.
        club.Client.Clipboard.Picture = Barcode(BarcodeFormat.EAN_13, "7891234567895");
        club.Input.Press(Key.V, KeyModifiers.Control);

        // The log is the one thing to wait on here, as a rejected barcode leaves the reader as it
        // was.
        Assert.True(FramesUntil(() => club.Client.Game.Log.Lines.Any(l => l.Contains("Tipo: EAN_13", StringComparison.Ordinal))), "the barcode was not read");
        Assert.True(Reader.Node.IsShown);
        Assert.True(camera.IsRunning);

        // Pasting a second picture into the same open reader shows that the rejected one did not
        // block it.
        club.Client.Clipboard.Picture = QrPicture(TicketClub.Payload());
        club.Input.Press(Key.V, KeyModifiers.Control);

        Assert.True(FramesUntil(TicketFollowed), "the pasted QR code was not read");
        Assert.False(Reader.Node.IsShown);
    }

    [Theory]
    [InlineData(0, true, "colar (Ctrl+V) uma imagem")]
    [InlineData(1, true, "paste (Ctrl+V) a picture")]
    [InlineData(2, true, "pegar (Ctrl+V) una imagen")]
    [InlineData(0, false, "soltar uma imagem")]
    [InlineData(1, false, "drop a picture")]
    [InlineData(2, false, "soltar aquí una imagen")]
    public void The_hint_offers_pasting_a_picture_only_where_the_clipboard_gives_pictures(int language, bool pictures, string promise)
    {
        club.Client.Clipboard.GivesPictures = pictures;
        OpenReader();
        // Changed while the reader is open, so the hint has to follow the new language without
        // being opened again.
        club.T.selectLang(language);
        club.Input.Frames();

        Assert.True(Reader.txtHint.IsShown);
        Assert.Contains(promise, Reader.txtHint.Text, StringComparison.Ordinal);
        Assert.Equal(pictures, Reader.txtHint.Text.Contains("Ctrl+V", StringComparison.Ordinal));
        // Where no picture can come, Ctrl+V pastes the text the clipboard holds, whatever picture a test left beside it.
        club.Client.Clipboard.Picture = pictures ? QrPicture(TicketClub.Payload()) : Barcode(BarcodeFormat.EAN_13, "7891234567895");
        club.Client.Clipboard.SetText(TicketClub.Payload());
        club.Input.Press(Key.V, KeyModifiers.Control);
        // Enter is pressed just in the text case. With pictures on, the clipboard holds the ticket
        // as text too, but text would wait for Enter, so the request then comes from the picture.
        if (!pictures)
        {
            club.Input.Press(Key.Enter);
        }
        Assert.True(FramesUntil(TicketFollowed), "the pasted code was not read");
    }

    [Fact]
    public void The_camera_scans_a_second_after_it_runs_and_reads_only_qr_codes()
    {
        OpenReader();
        Assert.Equal("Câmera ligada: mostre o código", Reader.TextHeader.Text);
        // The picture area stays hidden until the camera has delivered a texture, and then shows
        // that same texture.
        Assert.False(Reader.Image_.IsShown);
        camera.Picture = club.Client.Textures.FromRgba(640, 480, new byte[640 * 480 * 4]);
        club.Input.Frames();
        Assert.True(Reader.Image_.IsShown);
        Assert.Same(camera.Picture, Reader.Image_.Texture);
        var updates = camera.Updates;
        camera.Push(TicketClub.Payload());
        // Scanning starts a second after the camera does. At 0.5 s the pushed ticket must be
        // ignored, and the next 0.6 s brings the total to 1.1 s, past that second.
        club.Run(0.5);
        Assert.False(TicketFollowed());

        club.Run(0.6);
        Assert.True(camera.Updates > updates);
        camera.Push("7891234567895", "EAN_13");
        club.Run(0.2);
        // An open reader at this point shows two things: the barcode was not accepted, and the
        // ticket pushed during the first second was not taken up late.
        Assert.True(Reader.Node.IsShown);
        Assert.Contains(club.Client.Game.Log.Lines, l => l.Contains("Tipo: EAN_13", StringComparison.Ordinal));

        camera.Push(TicketClub.Payload());
        club.Run(1);
        Assert.True(TicketFollowed());
        Assert.StartsWith("Código lido:\n", Reader.TextHeader.Text, StringComparison.Ordinal);
        Assert.False(camera.IsRunning);
    }

    /// <summary>
    /// The first text has three fields, the second has enough of them but no date in the last, and
    /// the third has line breaks and no | at all. Each comes by a different route, and the refusal
    /// must be the same.
    /// </summary>
    [Theory]
    // how the code comes, and a text that is no ticket: too few fields, or no date and time where they go
    [InlineData("wedge", "https://clube.test/|12|34")]
    [InlineData("camera", "https://clube.test/|a|b|c|40302010|e|77|not a date")]
    [InlineData("picture", "LOJA CENTRAL\r\n4321\r\nCLUBE")]
    public void A_code_that_is_no_ticket_says_so_and_leaves_the_reader_open_for_the_ticket(string way, string notATicket)
    {
        OpenReader();
        // Feeds a text by the route the row names, so the refused code and the real ticket take
        // the same way in.
        void Read(string text)
        {
            switch (way)
            {
                case "wedge":
                    club.Input.Type(text);
                    club.Input.Press(Key.Enter);
                    break;
                case "camera":
                    // Passes the camera's first second, during which codes are ignored.
                    club.Run(1.1);
                    // A camera held on a code reads it again and again.
                    camera.Push(text);
                    club.Run(0.2);
                    camera.Push(text);
                    break;
                default:
                    club.Client.Clipboard.Picture = QrPicture(text);
                    club.Input.Press(Key.V, KeyModifiers.Control);
                    break;
            }
        }

        Read(notATicket);
        Assert.True(FramesUntil(() => Reader.TextHeader.Text == club.T.getNotATicket()), Reader.TextHeader.Text);
        // Leaves time for the second camera reading to be handled, so the single log line below
        // proves that a repeated code is refused once and not at each reading.
        club.Run(0.5);
        Assert.True(Reader.Node.IsShown);
        Assert.True(camera.IsRunning);
        Assert.False(TicketFollowed());
        Assert.Single(club.Client.Game.Log.Lines, l => l.Contains("leitura recusada", StringComparison.Ordinal));

        // The real ticket goes through the same open reader: a refusal must not make it deaf to
        // the next code.
        Read(TicketClub.Payload());
        Assert.True(FramesUntil(TicketFollowed), "the ticket read after the refusal was not followed");
        Assert.True(FramesUntil(() => !Reader.Node.IsShown), "the reader stayed open on the ticket");
    }

    /// <summary>
    /// Hides the reader directly, without its button or Escape, so letting the camera go must
    /// depend on the panel being hidden and not on how that came about. The second start shows that
    /// reopening does not reuse the earlier run.
    /// </summary>
    [Fact]
    public void Each_opening_starts_the_camera_afresh_and_any_closing_lets_it_go()
    {
        OpenReader();
        Reader.Node.Active = false;
        club.Input.Frames();
        Assert.False(camera.IsRunning);

        club.Game.loginScr.showQrReader(1);
        club.Input.Frames();
        Assert.True(camera.IsRunning);
        Assert.Equal(2, camera.Starts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_a_camera_the_reader_says_so_in_the_language_chosen_and_still_takes_the_wedge(int language)
    {
        // A club built without a camera, used instead of the club field, whose reader has the fake
        // one.
        var bare = new TicketClub();
        bare.OpenCardData();
        bare.Input.Click(bare.Game.cardData.btScanCard);
        var reader = bare.Game.loginScr.QrReader;
        bare.T.selectLang(language);

        Assert.True(reader.txtNoCamera.IsShown);
        // The array is indexed by language. Just the first line is compared, as the message goes
        // on after a line break.
        Assert.Equal(new[] { "Nenhuma câmera encontrada.", "No camera found.", "No se encontró ninguna cámara." }[language], reader.txtNoCamera.Text.Split('\n')[0]);
        // The state is said in words or not at all: the message over the picture's place already says it.
        Assert.Equal("", reader.TextHeader.Text);
        bare.Input.Frames();
        // Looks at the texts actually drawn, so the name of an internal state reaching the screen
        // in place of words would be caught.
        Assert.DoesNotContain(bare.Input.Canvas.Texts, t => t.Text!.Contains("NoCamera", StringComparison.Ordinal) || t.Text!.Contains("Status", StringComparison.Ordinal));

        // Typing must work without a camera, which leaves a wedge scanner usable on such a
        // machine.
        bare.Input.Type(TicketClub.Payload());
        bare.Input.Press(Key.Enter);
        bare.Run(1);
        Assert.NotEmpty(bare.Requests("getTicketInfo"));
    }
}
