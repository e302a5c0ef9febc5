using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Bingo.Engine;
using QRCoder;

namespace Bingo.Desktop.Tests;

/// <summary>
/// A picture copied to the X clipboard, as an image viewer or a browser's "copy image" leaves it, read back for the
/// QR reader's Ctrl+V. The clipboard's owner is xclip, which serves a small picture in one piece and a large one in
/// chunks.
/// </summary>
public sealed class ClipboardPictureTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private const string Ticket = "https://127.0.0.1:5443/|4321|PONTO DE VENDA|5|40302010|2|77|2030-01-01 12:01:00";

    private readonly string folder = Directory.CreateTempSubdirectory("bingo-clip-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int, int> Pictures => new()
    {
        // A picture of a few kilobytes, handed over in one piece.
        { 8, 0 },
        // A large one (a screenshot's size), which the owner hands over in chunks.
        { 8, 6 << 20 },
    };

    [SkippableTheory]
    [MemberData(nameof(Pictures))]
    public void A_png_on_the_clipboard_is_read_as_a_picture_whose_code_reads(int pixelsPerModule, int padding)
    {
        var png = Png(pixelsPerModule, padding);
        using var owner = Own("image/png", png);

        var read = X11Clipboard.ReadPng(display.Name);
        var clipboard = new DesktopClipboard(display.Name);
        var picture = clipboard.GetPicture();

        Assert.NotNull(read);
        Assert.Equal(png.Length, read.Length);
        Assert.True(png.AsSpan().SequenceEqual(read), "the bytes differ from the file put on the clipboard");
        Assert.True(clipboard.GivesPictures);
        Assert.NotNull(picture);
        Assert.Equal(Ticket, QrPictures.Read(picture.Rgba, picture.Width, picture.Height)?.Text);
    }

    [SkippableTheory]
    // Copied text is no picture: Ctrl+V then types it.
    [InlineData("UTF8_STRING")]
    // An owner that offers another kind of picture only.
    [InlineData("image/bmp")]
    public void A_clipboard_with_no_png_gives_no_picture(string target)
    {
        using var owner = Own(target, Encoding.UTF8.GetBytes(Ticket));
        Assert.Null(new DesktopClipboard(display.Name).GetPicture());
    }

    [SkippableFact]
    public void A_display_nobody_copied_to_gives_no_picture_without_waiting()
    {
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        Skip.IfNot(WindowManager.Available, "The X clipboard needs libX11 on 64-bit Linux.");
        // A fresh display of its own, whose clipboard has never had an owner.
        using var empty = new VirtualDisplay();
        Skip.If(empty.Name is null || empty.Name == display.Name, "no second display to compare with");
        var clock = Stopwatch.StartNew();
        Assert.Null(new DesktopClipboard(empty.Name).GetPicture());
        Assert.True(clock.Elapsed < X11Clipboard.Patience, "an empty clipboard was waited for: " + clock.Elapsed);
    }

    [Fact]
    public void Without_an_X_display_as_under_Wayland_alone_the_clipboard_offers_no_pictures()
    {
        var clipboard = new DesktopClipboard("");
        Assert.Equal(OperatingSystem.IsWindows(), clipboard.GivesPictures);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Null(clipboard.GetPicture());
        }
    }

    /// <summary>Makes xclip the clipboard's owner, offering <paramref name="bytes"/> as <paramref name="target"/>, until disposed.</summary>
    private Owner Own(string target, byte[] bytes)
    {
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        Skip.IfNot(WindowManager.Available, "The X clipboard needs libX11 on 64-bit Linux.");
        Skip.If(DesktopProgram.OnPath("xclip") is null, "xclip is not installed (apt-get install xclip).");
        var file = Path.Combine(folder, "clip.bin");
        File.WriteAllBytes(file, bytes);
        var start = new ProcessStartInfo("xclip") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-selection", "clipboard", "-t", target, "-i", file, "-verbose" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["XAUTHORITY"] = display.Authority;
        var owning = new TaskCompletionSource();
        var said = new StringBuilder();
        var process = new Process { StartInfo = start };
        // It says so, on its error stream, once it owns the clipboard and waits for requests.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (said)
            {
                said.AppendLine(e.Data);
            }
            if (e.Data is null || e.Data.Contains("Waiting for selection requests", StringComparison.Ordinal))
            {
                owning.TrySetResult();
            }
        };
        process.Start();
        process.BeginErrorReadLine();
        Assert.True(owning.Task.Wait(TimeSpan.FromSeconds(10)) && !process.HasExited, "xclip did not take the clipboard: " + said);
        return new Owner(process);
    }

    /// <summary>A QR code of the ticket as a PNG file, with <paramref name="padding"/> bytes of a private chunk that viewers skip.</summary>
    private static byte[] Png(int pixelsPerModule, int padding)
    {
        using var data = QRCodeGenerator.GenerateQrCode(Ticket, QRCodeGenerator.ECCLevel.M);
        var png = new PngByteQRCode(data).GetGraphic(pixelsPerModule);
        if (padding == 0)
        {
            return png;
        }
        // After the signature (8 bytes) and the header chunk (25): length, type, data, then the checksum of type and data.
        var chunk = new byte[12 + padding];
        BinaryPrimitives.WriteInt32BigEndian(chunk, padding);
        "prVt"u8.CopyTo(chunk.AsSpan(4));
        new Random(7).NextBytes(chunk.AsSpan(8, padding));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + padding), Bingo.ClubServer.TicketPicture.Crc(chunk.AsSpan(4, 4 + padding)));
        return [.. png.AsSpan(0, 33), .. chunk, .. png.AsSpan(33)];
    }

    private sealed class Owner(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
        }
    }
}
