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
        transaction.Commit();

        string Hash(string password) => PasswordHash.Create(Wire.PasswordDigest(password, options.PassSalt), options.PasswordHashIterations);

        void AddAccount(string login, string passHash, string name, long balance, string status, long? resellerId, bool isHouse) =>
            connection.Execute(
                """
                INSERT INTO accounts (login, pass_hash, name, balance_cents, status, reseller_id, is_house)
                VALUES (@login, @hash, @name, @balance, @status, @reseller, @house);
                """,
                transaction,
                ("@login", login), ("@hash", passHash), ("@name", name), ("@balance", balance),
                ("@status", status), ("@reseller", resellerId), ("@house", isHouse ? 1 : 0));
    }
}
