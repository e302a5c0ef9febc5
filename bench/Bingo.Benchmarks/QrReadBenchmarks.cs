using BenchmarkDotNet.Attributes;
using Bingo.Engine;

namespace Bingo.Benchmarks;

/// <summary>
/// The QR reader's work on one camera frame: a frame with the ticket's code in view, and one with none, where the
/// reader looks hardest before it gives up. It is what the camera's decoding takes off the game thread; at a frame's
/// budget of 16 ms it could not run on it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class QrReadBenchmarks
{
    private const string Ticket = "https://127.0.0.1:5443/|4321|PONTO DE VENDA|5|40302010|3|77|2030-01-01 12:01:00";

    private byte[] withCode = [];
    private byte[] without = [];

    [Params(640, 960)]
    public int Width { get; set; }

    private int Height => Width * 3 / 4;

    [GlobalSetup]
    public void Setup()
    {
        var code = new QrCoderEncoder().Encode(Ticket, Width / 160);
        withCode = new byte[Width * Height * 4];
        Array.Fill(withCode, (byte)150);
        for (var y = 0; y < code.Height; y++)
        {
            Array.Copy(code.Rgba, y * code.Width * 4, withCode, (((y + (Height / 8)) * Width) + (Width / 4)) * 4, code.Width * 4);
        }
        without = new byte[Width * Height * 4];
        new Random(5).NextBytes(without);
    }

    [Benchmark]
    public QrScan? FrameWithACode() => QrPictures.Read(withCode, Width, Height);

    [Benchmark]
    public QrScan? FrameWithout() => QrPictures.Read(without, Width, Height);
}
