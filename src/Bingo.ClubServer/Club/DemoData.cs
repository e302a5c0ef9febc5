namespace Bingo.ClubServer;

/// <summary>What a fresh club holds, so that a newcomer can log in and play at once.</summary>
public static class DemoData
{
    public const int ClubNumber = 4321;
    public const string ClubName = "Global";
    public const string ResellerCode = "12";
    public const string DemoPassword = "demo123";
    public static readonly string[] PlayerLogins = ["demo", "demo2"];
    public const string PendingLogin = "novo";
    public const string PendingPassword = "novo123";

    /// <summary>The house's own account: it takes the sales, pays the prizes and holds the house players' cards.</summary>
    public const string HouseLogin = "casa";

    /// <summary>Names the house players' cards carry.</summary>
    public static readonly string[] HousePlayerNames =
    [
        "ANA", "BRUNO", "CARLA", "DIEGO", "ELISA", "FABIO", "GABI", "HUGO", "IRIS", "JOAO",
        "KARINA", "LUCAS", "MARIA", "NUNO", "OLGA", "PAULO", "RITA", "SAULO", "TANIA", "VITOR",
    ];

    /// <summary>The round of a fresh club sold cheaper in advance, and with a discount on larger purchases, so a newcomer sees a special round.</summary>
    public const long SpecialRound = 3;

    /// <summary>The special round's advance price as a share of the day's price.</summary>
    public const decimal SpecialAdvanceShare = 0.8m;

    public const int SpecialDiscountPercent = 10;
    public const int SpecialDiscountCards = 5;

    /// <summary>The round of a fresh club that shows words instead of its prize amounts.</summary>
    public const long CaptionsRound = 4;

    public static readonly string[] Captions = ["QUADRA DA SORTE", "LINHA DA SORTE", "BINGO DA SORTE"];

    internal static void SeedWhenEmpty(ClubDatabase database, ClubServerOptions options)
    {
        using var connection = database.Open();
        using var transaction = database.BeginWrite(connection);
        // Nodes starting together on an empty store seed it once.
        database.Lock(connection, transaction, StoreLock.Schema);
        if (connection.Scalar("SELECT count(*) FROM clubs;", transaction) is long count && count > 0)
        {
            return;
        }
        connection.Execute(
            """
            INSERT INTO clubs (id, name, base_address, network_name, rules, currency, prize_naming, voice_type, registration, jackpot_cents)
            VALUES (@id, @name, NULL, @network, @rules, 0, 2, 0, 0, @jackpot);
            """,
            transaction,
            ("@id", ClubNumber), ("@name", ClubName), ("@network", "Rede Global"),
            ("@rules", "Cartela valida somente para a rodada comprada_Premios divididos igualmente entre os ganhadores"),
            ("@jackpot", Wire.ToCents(options.JackpotStart)));
        var reseller = connection.Insert("INSERT INTO resellers (code, name) VALUES (@code, 'Revenda Centro')", transaction, ("@code", ResellerCode));
        // Nobody logs in as the house: no digest is the hash of nothing.
        AddAccount(HouseLogin, "", "CASA", 0, "active", null, isHouse: true);
        foreach (var login in PlayerLogins)
        {
            AddAccount(login, Hash(DemoPassword), login, Wire.ToCents(options.DemoStartingBalance), "active", reseller, isHouse: false);
        }
        AddAccount(PendingLogin, Hash(PendingPassword), PendingLogin, 0, "pending", reseller, isHouse: false);
        if (options.RoundsEnabled)
        {
            // The first rounds planned, so that two of them can be the special round and the round with captions.
            RoundPlan.Extend(database, connection, transaction, options, options.Now(), (int)Math.Max(options.PlannedRounds, CaptionsRound));
            connection.Execute(
                "UPDATE rounds SET advance_price_cents = @advance, discount_percent = @percent, discount_min_cards = @cards WHERE id = @id;",
                transaction,
                ("@advance", Wire.ToCents(options.CardPrice * SpecialAdvanceShare)), ("@percent", SpecialDiscountPercent), ("@cards", SpecialDiscountCards), ("@id", SpecialRound));
            connection.Execute(
                "UPDATE rounds SET caption_quadra = @quadra, caption_linha = @linha, caption_bingo = @bingo, captions_on = 1 WHERE id = @id;",
                transaction, ("@quadra", Captions[0]), ("@linha", Captions[1]), ("@bingo", Captions[2]), ("@id", CaptionsRound));
        }
        transaction.Commit();

        string Hash(string password) => PasswordHash.Create(Wire.PasswordDigest(password, options.PassSalt), options.PasswordHashIterations);

        void AddAccount(string login, string passHash, string name, long balance, string status, long? resellerId, bool isHouse) =>
            connection.Execute(
                """
                INSERT INTO accounts (login, pass_hash, name, balance_cents, status, reseller_id, is_house, pix)
                VALUES (@login, @hash, @name, @balance, @status, @reseller, @house, @pix);
                """,
                transaction,
                ("@login", login), ("@hash", passHash), ("@name", name), ("@balance", balance),
                ("@status", status), ("@reseller", resellerId), ("@house", isHouse ? 1 : 0), ("@pix", isHouse ? 0 : 1));
    }
}
