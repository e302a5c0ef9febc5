using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using Xunit.Abstractions;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// The club's fault switch against a logged-in headless client over loopback on real time. Each script the client
/// lives on is delayed past the client's timeout, answered with a 500, dropped, cut short or corrupted, and the club
/// is stopped and started in the countdown and in the draw. For each: what the player sees while it lasts, what the
/// club holds, and the client back to normal within a poll once it is over. Every case has a club of its own, so
/// they run side by side.
/// </summary>
public sealed class FaultTests(ITestOutputHelper output)
{
    private const string Demo = "demo";
    private const int CasesAtOnce = 8;

    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(2);

    /// <summary>A poll period, the timeout of the request it sends, and a margin for the frames.</summary>
    private static readonly double WithinAPoll = Bingo90.PollSeconds + ClientTimeout.TotalSeconds + 2;

    public sealed record Fault(string Name, FaultRule Rule)
    {
        /// <summary>The client gets no reply at all, rather than a reply that does not read.</summary>
        public bool NoReply => Rule.DelayMilliseconds > 0 || Rule.Status is not null || Rule.Drop || Rule.ExpandTo is not null;
    }

    /// <summary>The attack's compressed reply: a body that expands to 512 MiB.</summary>
    private const long BombBytes = 512L * 1024 * 1024;

    /// <summary>What the log may grow by while a script answers the bomb: a few lines of failure for each request.</summary>
    private const int LogCharsUnderBomb = 8 * 1024;

    private static readonly Fault[] Faults =
    [
        new("delay past the timeout", new FaultRule { DelayMilliseconds = 4000 }),
        new("500", new FaultRule { Status = 500 }),
        new("drop", new FaultRule { Drop = true }),
        new("truncation", new FaultRule { TruncateTo = 12 }),
        new("corruption", new FaultRule { Corrupt = true }),
        new("compressed reply expanding to 512 MiB", new FaultRule { ExpandTo = BombBytes }),
    ];

    [Fact]
    public void Every_script_fault_and_club_outage_shows_what_happened_keeps_the_books_and_recovers_within_a_poll()
    {
        // Each case says, when it passes, what the player saw and the club held where that can go more than one way.
        (string Name, Func<string> Run)[] cases =
        [
            // The longest first, so the table takes about as long as it.
            ("club stopped and started in the draw", ClubDownInTheDraw),
            ("club stopped and started in the countdown", ClubDownInTheCountdown),
            ("wrong passwords flooding the club from the player's address", WrongPasswordFlood),
            .. Faults.Select(f => ("winners, " + f.Name, (Func<string>)(() => Winners(f)))),
            .. Faults.Select(f => ("draw reply, " + f.Name, (Func<string>)(() => Draw("proximaRodada.php", f)))),
            .. Faults.Select(f => ("draw verification, " + f.Name, (Func<string>)(() => Draw("getRoundInfoSynth.php", f)))),
            .. Faults.Select(f => ("poll, " + f.Name, (Func<string>)(() => Countdown("proximaRodada.php", f)))),
            .. Faults.Select(f => ("balance, " + f.Name, (Func<string>)(() => Countdown("getUserInfo.php", f)))),
            .. Faults.Select(f => ("sale, " + f.Name, (Func<string>)(() => Sale(f)))),
            ("club settings, compressed reply expanding to 512 MiB", LanguageBomb),
            ("advert picture, compressed reply expanding to 512 MiB", PictureBomb),
        ];
        var failures = new ConcurrentBag<string>();
        using var gate = new SemaphoreSlim(CasesAtOnce);
        var watch = Stopwatch.StartNew();
        var threads = cases.Select(c => new Thread(() =>
        {
            gate.Wait();
            var started = watch.Elapsed;
            try
            {
                var seen = c.Run();
                output.WriteLine($"{c.Name}: ok in {(watch.Elapsed - started).TotalSeconds:0} s{seen}");
            }
            catch (Exception ex)
            {
                failures.Add(c.Name + ": " + ex.Message);
            }
            finally
            {
                gate.Release();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        output.WriteLine($"{cases.Length} cases in {watch.Elapsed.TotalSeconds:0} s");
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.Order()));
    }

    /// <summary>Poll or balance failing in a long countdown: the panel for no reply, the last good values for a bad one.</summary>
    private static string Countdown(string script, Fault fault)
    {
        using var run = Case.Start(o => o.RoundIntervalSeconds = 600);
        var game = run.Game;
        var round = run.RoundShown();
        var balance = run.Money(run.ServerBalance());
        run.Club.Options.Faults.Set(script, fault.Rule);
        var during = run.LogMark();
        var shown = false;
        run.For(WithinAPoll, () =>
        {
            shown |= game.semNet.IsShown;
            // Never a value the club did not send.
            Assert.Equal(balance, game.txtCred.Text);
            Assert.Equal(round, game.txtRodada.Text);
        });
        if (fault.Rule.ExpandTo is not null)
        {
            run.LogGrewLittle(during);
        }
        Assert.True(shown == fault.NoReply, shown ? "the no-connection panel showed for a reply that came" : "the no-connection panel never showed");
        if (!fault.NoReply)
        {
            Assert.True(run.Logged("resposta invalida " + script), "the reply that did not read was not logged");
        }

        run.Club.Options.Faults.Clear(script);
        var mark = run.LogMark();
        run.Until(() => !game.semNet.IsShown && run.LoggedSince(mark, "veio: OK|") && game.txtRodada.Text == round, WithinAPoll, "the main screen never came back");
        run.Finish();
        return "";
    }

    /// <summary>
    /// The draw reply or its verification failing as the round starts: no draw while it lasts, the draw within a
    /// poll once it is over. The draw reply travels compressed: cut or altered, it may or may not decompress into
    /// text, so the client has either no reply or one that does not read, and the panel may go either way.
    /// </summary>
    private static string Draw(string script, Fault fault)
    {
        using var run = Case.Start(o => o.RoundIntervalSeconds = 25);
        var game = run.Game;
        var round = run.RoundShown(atMostSecondsLeft: 20);
        run.Club.Options.Faults.Set(script, fault.Rule);
        run.For(run.SecondsLeft() + 2, () => Assert.False(game.doingSort));
        var shown = false;
        run.For(WithinAPoll, () =>
        {
            shown |= game.semNet.IsShown;
            Assert.False(game.doingSort, "a draw started that could not be verified");
        });
        if (fault.NoReply || script != "proximaRodada.php")
        {
            Assert.True(shown == fault.NoReply, shown ? "the no-connection panel showed for a reply that came" : "the no-connection panel never showed");
        }

        run.Club.Options.Faults.Clear(script);
        run.Until(() => game.doingSort && !game.semNet.IsShown, WithinAPoll, "the draw never started once the fault was over");
        Assert.Equal(round, game.txtRodada.Text);
        run.Finish();
        return fault.NoReply ? "" : shown ? "; the no-connection panel showed" : "; the panel stayed down";
    }

    /// <summary>
    /// The winners failing for the draw: no reply shows the no-connection panel over the draw, a reply that does not read
    /// does not; the winners panel shows those the client's own analysis finds, which are the club's, and the draw goes
    /// on, the no-connection panel gone by itself once the club answers.
    /// </summary>
    private static string Winners(Fault fault)
    {
        using var run = Case.Start(o => o.RoundIntervalSeconds = 25);
        var game = run.Game;
        run.RoundShown();
        run.Club.Options.Faults.Set("getRoundInfo.php", fault.Rule);
        run.Until(() => game.doingSort, 60, "the draw never started");
        var round = game.txtRodada.Text;
        var shown = false;
        run.Until(() =>
        {
            shown |= game.semNet.IsShown;
            return game.winnerList.Node.IsShown;
        }, 60, "no winners at the first prize");
        Assert.True(shown == fault.NoReply, shown ? "the no-connection panel showed for a reply that came" : "the no-connection panel never showed");
        var prize = Math.Min(game.prizeTo, 2);
        var shownCards = (game.winnerList.deleteOnClose.Count > 0
            ? game.winnerList.deleteOnClose.Select(c => c.cartela!.serie)
            : new[] { game.winnerList.oneCard, game.winnerList.twoCards[0], game.winnerList.twoCards[1] }.Where(c => c.Node.Active).Select(c => c.cartela!.serie)).Order().ToList();

        run.Club.Options.Faults.Clear("getRoundInfo.php");
        using var record = JsonDocument.Parse(run.Sync(run.Club.Script("getRoundInfo.php", "rid=" + round + "&" + run.Query)));
        var winners = record.RootElement.GetProperty("data").GetProperty("winners")[prize].GetProperty("cards").EnumerateArray()
            .Select(c => int.Parse(c.GetProperty("id").GetString()!, CultureInfo.InvariantCulture)).Order();
        Assert.Equal(winners, shownCards);
        run.Until(() => !game.winnerList.Node.IsShown, 40, "the winners panel never closed");
        var balls = game.curBallIndex;
        run.Until(() => (game.curBallIndex > balls || !game.doingSort) && !game.semNet.IsShown, 5, "the draw stopped after the winners, or the no-connection panel stayed");
        run.Finish();
        return "";
    }

    /// <summary>
    /// A sale failing: the club's books agree with the cards it recorded, no success is shown for a sale the club did
    /// not make, and the player ends on the main screen with the cards the club holds, told so when the answer was lost.
    /// </summary>
    private static string Sale(Fault fault)
    {
        var (run, round, price, before) = Case.ReadyToBuy();
        using var owned = run;
        var game = run.Game;
        run.Club.Options.Faults.Set("vendeCartela.php", fault.Rule);

        var success = Buy(run, round, 2);
        var toldBought = false;
        run.For(ClientTimeout.TotalSeconds + 4, () => toldBought |= game.msgBox.IsShown && game.msgBox.txtMsg.Text == success);
        run.Club.Options.Faults.Clear("vendeCartela.php");
        run.For(2, () => toldBought |= game.msgBox.IsShown && game.msgBox.txtMsg.Text == success);

        var sold = run.Sync(run.Club.Script("cartelasCompradas.php", "usr=" + game.Config.idJogador + "&rod=" + round + "&" + run.Query));
        var cards = sold.StartsWith("OK|", StringComparison.Ordinal) ? sold.Split('|')[1].Split('!').Length : 0;
        Assert.True(cards is 0 or 2, "the club holds " + cards + " cards of a sale of 2");
        Assert.Equal(before - (price * cards), run.ServerBalance());
        Assert.False(toldBought && cards == 0, "the player was told of a sale the club did not make");
        // Whatever the reply, the player is back on the main screen with the cards the club decided.
        run.Until(() => game.currentState == "principal" && game.ListaOnline.Count == cards, WithinAPoll, $"the client shows {game.ListaOnline.Count} cards in \"{game.currentState}\" of the {cards} the club holds");
        Assert.True(toldBought || game.msgBox.txtMsg.Text == game.Translator.getBuyNotConfirmed(), "a sale without a readable answer was not reported unconfirmed: " + game.msgBox.txtMsg.Text);
        run.Finish();
        return $"; the club holds {cards} cards, the player {(toldBought ? "was" : "was not")} told of a sale, the screen is in \"{game.currentState}\"";
    }

    /// <summary>Buys cards through the purchase screen as the player does; the text the client shows once they are bought.</summary>
    private static string Buy(Case run, string round, int quantity)
    {
        var game = run.Game;
        var text = quantity.ToString(CultureInfo.InvariantCulture);
        run.Input.Click(game.btComprar);
        Assert.True(game.compra.Screen.IsShown, "the purchase screen did not open");
        run.Input.Click(game.compra.txtQnt);
        run.Input.Press(Key.A, KeyModifiers.Control);
        run.Input.Type(text);
        run.Input.Click(game.compra.btComprar);
        return game.Translator.getBoughtCads().Replace("%qnt", text, StringComparison.Ordinal).Replace("%rd", round, StringComparison.Ordinal);
    }

    /// <summary>
    /// Wrong passwords from the player's own address, on the player's login and on logins no account has, for the
    /// whole case: the player's balance refreshes and purchase go on as ever, and no guess gets in.
    /// </summary>
    private static string WrongPasswordFlood()
    {
        var (run, round, price, before) = Case.ReadyToBuy();
        using var owned = run;
        var game = run.Game;
        var balance = run.Money(before);
        using var stop = new CancellationTokenSource();
        var flood = Task.Run(() => Guess(run.Club, stop.Token));
        try
        {
            run.For(Bingo90.TickUserSeconds + 3, () =>
            {
                Assert.False(game.semNet.IsShown, "the no-connection panel showed under the flood");
                Assert.Equal(balance, game.txtCred.Text);
            });
            var success = Buy(run, round, 2);
            run.Until(() => game.msgBox.IsShown && game.msgBox.txtMsg.Text == success, ClientTimeout.TotalSeconds + 4, "the purchase was not made under the flood");
        }
        finally
        {
            stop.Cancel();
        }
        var answers = run.Sync(flood);
        Assert.Equal(before - 2 * price, run.ServerBalance());
        Assert.True(answers.Count > 0 && answers.Keys.All(a => a is "NOSI" or "erro"), "the guesses got " + string.Join(", ", answers.Keys));
        run.Finish();
        return "; the guesses got " + string.Join(", ", answers.Select(a => a.Value + " " + a.Key));
    }

    /// <summary>Logins with random wrong digests from 16 connections until stopped, half on the demo login; how often each answer came.</summary>
    private static async Task<Dictionary<string, int>> Guess(TestClub club, CancellationToken stop)
    {
        var answers = new ConcurrentDictionary<string, int>();
        var sent = 0;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async worker =>
        {
            while (!stop.IsCancellationRequested)
            {
                var login = worker % 2 == 0 ? Demo : "estranho" + Interlocked.Increment(ref sent).ToString(CultureInfo.InvariantCulture);
                var digest = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(20));
                try
                {
                    using var reply = await club.Http.GetAsync("rotinas_987/identificaCliente.php?id=" + login + "&si=" + digest + "&v=6.76&did=X1&rv=&lang=0", stop);
                    var answer = (await reply.Content.ReadAsStringAsync(stop)).Split('|')[0];
                    answers.AddOrUpdate(answer, 1, (_, n) => n + 1);
                }
                catch (OperationCanceledException)
                {
                    // The case is over; a guess still waiting is left unanswered.
                }
            }
        }));
        return new Dictionary<string, int>(answers);
    }

    /// <summary>
    /// The club's settings answered with the bomb, which once took the client to gigabytes and its log to half a
    /// gigabyte: each request fails having read no more than its limit, the log grows by a few lines, and the first
    /// good answer after it is taken.
    /// </summary>
    private static string LanguageBomb()
    {
        const string script = "linguagem.php";
        using var run = Case.Start(o => o.RoundIntervalSeconds = 600);
        var game = run.Game;
        run.RoundShown();
        run.Club.Options.Faults.Set(script, new FaultRule { ExpandTo = BombBytes });
        var during = run.LogMark();
        // A login asks for the club's settings.
        run.LogIn();
        run.Until(() => run.LoggedSince(during, "Erro:resposta maior que"), 10, "the settings were never asked for under the bomb");
        run.For(Bingo90.TickUserSeconds, () => Assert.False(game.semNet.IsShown, "the settings' failure covered the main screen"));
        run.LogGrewLittle(during);

        run.Club.Options.Faults.Clear(script);
        var after = run.LogMark();
        run.LogIn();
        // The settings' reply is logged as it came, before its address.
        run.Until(() => run.LoggedSince(after, "Info: OK|0|"), 10, "the settings were not taken once the bomb was over");
        run.Finish();
        return "";
    }

    /// <summary>
    /// The club's own advert picture answered with the bomb: written to its file as it arrives, it fails at a picture's
    /// limit, leaves no file behind and is logged in one line, and the other pictures come in; once the club answers
    /// again, the next fetch brings it.
    /// </summary>
    private static string PictureBomb()
    {
        const string Picture = "01-clube.png";
        using var run = Case.Start(o => o.RoundIntervalSeconds = 600);
        var idle = run.Game.idleScreen;
        run.RoundShown();
        run.Club.Options.Faults.Set(Picture, new FaultRule { ExpandTo = BombBytes });
        var during = run.LogMark();
        var cache = Path.Combine(run.DataFolder, AdvertCache.NormalFolder);

        run.ShowIdle();
        var files = Directory.GetFiles(cache).Select(Path.GetFileName).ToList();
        Assert.Equal(PropagandasScreen.Slots - 1, files.Count);
        Assert.DoesNotContain(files, f => f!.Contains(Picture, StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Single(run.LogSince(during), l => l.Contains("resposta maior que " + ReplyLimits.Picture + " bytes", StringComparison.Ordinal));
        Assert.Null(idle.Propagandas.props[0].Texture);
        Assert.All(idle.Propagandas.props.Skip(1), p => Assert.NotNull(p.Texture));
        run.LogGrewLittle(during);

        run.Club.Options.Faults.Clear(Picture);
        idle.setVisivel(false);
        run.ShowIdle();
        Assert.Contains(Directory.GetFiles(cache), f => f.EndsWith("_" + Picture, StringComparison.Ordinal));
        Assert.Equal((1000, 560), (idle.Propagandas.props[0].Texture!.Width, idle.Propagandas.props[0].Texture!.Height));
        idle.setVisivel(false);
        run.Finish();
        return "";
    }

    private static string ClubDownInTheCountdown()
    {
        using var run = Case.Start(o => o.RoundIntervalSeconds = 600);
        var game = run.Game;
        var round = run.RoundShown();
        run.Sync(run.Club.StopAsync().AsTask());
        var shown = false;
        run.For(WithinAPoll, () => shown |= game.semNet.IsShown);
        Assert.True(shown, "the no-connection panel never showed with the club down");

        run.Sync(run.Club.RestartAsync());
        run.Until(() => !game.semNet.IsShown && game.txtRodada.Text == round, WithinAPoll, "the main screen never came back with the club");
        run.Finish();
        return "";
    }

    private static string ClubDownInTheDraw()
    {
        using var run = Case.Start(o => o.RoundIntervalSeconds = 15);
        var game = run.Game;
        run.Until(() => game.doingSort, 90, "the draw never started");
        var round = game.txtRodada.Text;
        run.Sync(run.Club.StopAsync().AsTask());
        // The client holds the whole draw: it plays on, and the panel covers it only when the club's winners, which the
        // draw needs, had not come before the club went down.
        var balls = game.curBallIndex;
        var winnersCame = false;
        run.For(20, () =>
        {
            winnersCame |= game.qrInfo.Rodada == round;
            Assert.False(game.semNet.IsShown && winnersCame, "the no-connection panel covered a draw whose winners had come");
        });
        Assert.True(game.curBallIndex > balls || game.winnerList.Node.IsShown, "the draw stood still with the club down");

        run.Sync(run.Club.RestartAsync());
        // Back, the club is asked again for winners that had not come, and the panel goes with its answer.
        run.Until(() => !game.semNet.IsShown || !game.doingSort, WithinAPoll, "the no-connection panel stayed over the draw with the club back");
        run.Until(() => !game.doingSort, 240, "the draw never ended");
        run.Until(() => game.rodadaAtual.Length > 0 && game.txtRodada.Text != round && !game.semNet.IsShown, WithinAPoll + 5, "no round after the draw");
        run.Finish();
        return "";
    }

    /// <summary>One case: a fresh club with fast timings and a client logged in to it, driven on this thread.</summary>
    private sealed class Case : IDisposable
    {
        private readonly ClubClient e2e;

        private Case(ClubClient e2e)
        {
            this.e2e = e2e;
            var app = e2e.Client.Start();
            Game = app.MainGame;
            Money = v => app.Context.toCurrency(v);
            Input = new InputDriver(e2e.Client.Game.Host, e2e.Client.Game.Clock);
        }

        public TestClub Club => e2e.Club;
        public Bingo90 Game { get; }
        public InputDriver Input { get; }
        public Func<decimal, string> Money { get; }
        public string Query => Club.Query(Demo, DemoData.DemoPassword);
        private IReadOnlyList<string> Log => e2e.Client.Game.Log.Lines;

        public static Case Start(Action<ClubServerOptions> configure)
        {
            var run = new Case(Task.Run(() => ClubClient.StartAsync(configure, ClientTimeout)).GetAwaiter().GetResult());
            run.Until(() => run.Game.Initialised, 30, "the version check never passed");
            run.LogIn();
            run.Until(() => run.Game.Config.logado, 30, "the login never went through");
            return run;
        }

        /// <summary>A case with a round on sale and time to buy in it; the round, a card's price and the balance the club holds.</summary>
        public static (Case Run, string Round, decimal Price, decimal Balance) ReadyToBuy()
        {
            var run = Start(o => o.RoundIntervalSeconds = 120);
            try
            {
                var game = run.Game;
                var round = run.RoundShown();
                run.Until(() => game.btComprar.IsShown && !game.tmrS.IsShown && game.SecondsLeft() > 40, 30, "no time to buy");
                return (run, round, decimal.Parse(game.preco, CultureInfo.InvariantCulture), run.ServerBalance());
            }
            catch
            {
                run.Dispose();
                throw;
            }
        }

        public void LogIn() => Game.sendLogin(Demo, DemoData.DemoPassword, "Global", "");

        /// <summary>Waits for a round announced with no more than <paramref name="atMostSecondsLeft"/> to go; its id.</summary>
        public string RoundShown(double atMostSecondsLeft = double.MaxValue)
        {
            Until(() => Game.rodadaAtual.Length > 0 && !Game.doingSort && !Game.semNet.IsShown && Game.txtCred.Text.Length > 0 && SecondsLeft() is > 5 and var left && left <= atMostSecondsLeft,
                60, "no round announced");
            return Game.rodadaAtual;
        }

        public double SecondsLeft() => Game.SecondsLeft();

        public T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();

        public void Sync(Task task) => task.GetAwaiter().GetResult();

        public decimal ServerBalance()
        {
            using var info = JsonDocument.Parse(Sync(Club.Script("getUserInfo.php", Query)));
            return decimal.Parse(info.RootElement.GetProperty("data").GetProperty("saldo").GetString()!, CultureInfo.InvariantCulture);
        }

        public void Until(Func<bool> done, double seconds, string what) =>
            Assert.True(e2e.RunOnRealTime(done, seconds), what + "\n" + string.Join("\n", Log.TakeLast(25)));

        /// <summary>Runs for <paramref name="seconds"/> of real time, checking every frame.</summary>
        public void For(double seconds, Action everyFrame) => e2e.RunOnRealTime(() =>
        {
            everyFrame();
            return false;
        }, seconds);

        public int LogMark() => Log.Count;

        public IEnumerable<string> LogSince(int mark) => Log.Skip(mark);

        public string DataFolder => e2e.Client.Device.DataFolder;

        /// <summary>Raises the idle screen and waits for its advertisements' fetch, the pictures written to their files included.</summary>
        public void ShowIdle()
        {
            var idle = Game.idleScreen;
            idle.setVisivel(true);
            Until(() => !idle.IsTaskRunning(IdleScreen.FetchTask), 60, "the advertisements' fetch never ended");
        }

        public bool LoggedSince(int mark, string text) => LogSince(mark).Any(l => l.Contains(text, StringComparison.Ordinal));

        public bool Logged(string text) => LoggedSince(0, text);

        /// <summary>The log since <paramref name="mark"/> is a few lines of failure, none quoting a reply at length.</summary>
        public void LogGrewLittle(int mark)
        {
            var lines = Log.Skip(mark).ToList();
            var chars = lines.Sum(l => l.Length);
            Assert.True(chars <= LogCharsUnderBomb, $"the log grew by {chars} characters in {lines.Count} lines under the bomb");
        }

        /// <summary>What every case ends with: the balance the club holds on screen, and no error in the client's log.</summary>
        public void Finish()
        {
            var balance = Money(ServerBalance());
            Until(() => Game.txtCred.Text == balance, Bingo90.TickUserSeconds + 3, "the balance shown is not the club's " + balance);
            var errors = Log.Where(l => l.StartsWith("Error", StringComparison.Ordinal) && l != "Error: nl").ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }

        public void Dispose() => Task.Run(() => e2e.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}

internal static class CountdownView
{
    /// <summary>Seconds to the announced round's start on the client's countdown clock.</summary>
    public static double SecondsLeft(this Bingo90 game) => (game.sorteioTime - game.serverTime).TotalSeconds;
}
