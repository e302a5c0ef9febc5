namespace Bingo.ClubServer;

/// <summary>
/// Self-registration ("insereUsuarioOn"): the one script that receives a password as typed. It keeps only the
/// slow hash of the password's salted digest, the digest the client sends at every login. Every field is checked here; the
/// client checks none. Replies: "OKGR|id", or "nogr|reason", the reason naming "usuario" for a taken or invalid
/// login name and "especial" for one with characters other than letters and digits. Each registration costs a slow
/// hash, so the registrations of one address are throttled and their hashes made on the hash queue; null is a
/// server too busy to make the hash now.
/// </summary>
internal sealed class Registrations(ClubDatabase database, ClubServerOptions options, HashQueue hashes, Throttles throttles)
{
    public const int MinimumLoginLength = 3;
    public const int MaximumLoginLength = 30;
    public const int MinimumPasswordLength = 6;
    public const int MaximumTextLength = 100;

    public async Task<string?> Register(IQueryCollection query, string address, CancellationToken cancellation)
    {
        if (options.Registration == SelfRegistration.Closed)
        {
            return Refused("cadastro fechado");
        }
        var login = query["nm"].ToString();
        var password = query["pwd"].ToString();
        var reseller = query["rv"].ToString();
        if (login.Length == 0)
        {
            return Refused("usuario invalido: vazio");
        }
        if (!login.All(char.IsAsciiLetterOrDigit))
        {
            return Refused("especial: somente letras e digitos");
        }
        if (login.Length is < MinimumLoginLength or > MaximumLoginLength)
        {
            return Refused("usuario invalido: de 3 a 30 letras/digitos");
        }
        if (password.Length < MinimumPasswordLength)
        {
            return Refused("senha: pelo menos 6 letras/digitos");
        }
        // The digest reads the password as ASCII, so other characters would all hash alike.
        if (password.Length > MaximumTextLength || !password.All(c => c is >= ' ' and <= '~'))
        {
            return Refused("senha: somente letras, digitos e sinais do teclado");
        }
        string[] texts = [query["name"].ToString(), query["cpf"].ToString(), query["email"].ToString(), query["tel"].ToString(), query["dev"].ToString()];
        if (texts.Any(t => t.Length > MaximumTextLength))
        {
            return Refused("dados longos demais");
        }
        // The name may reach delimited replies, so it loses the wire's separators; the rest is only kept.
        var name = Wire.Clean(texts[0]);
        var (document, email, phone, device) = (Kept(texts[1]), Kept(texts[2]), Kept(texts[3]), Kept(texts[4]));

        // The slow hash is made before the write lock is taken.
        string passHash;
        using (var turn = await throttles.Registrations.Enter("", address, cancellation))
        {
            turn.Count();
            var hash = hashes.TryRun(() => PasswordHash.Create(Wire.PasswordDigest(password, options.PassSalt), options.PasswordHashIterations));
            if (hash is null)
            {
                return null;
            }
            passHash = await hash;
        }
        return Insert(login, reseller, name, document, email, phone, device, passHash);
    }

    private string Insert(string login, string reseller, string name, string document, string email, string phone, string device, string passHash)
    {
        using var connection = database.Open();
        using var transaction = database.BeginWrite(connection);
        database.Lock(connection, transaction, StoreLock.Registrations);
        long? resellerId = null;
        if (reseller.Length > 0)
        {
            resellerId = connection.Scalar("SELECT id FROM resellers WHERE code = @code;", transaction, ("@code", reseller)) as long?;
            if (resellerId is null)
            {
                return Refused("revenda desconhecida");
            }
        }
        if (connection.Scalar("SELECT count(*) FROM accounts WHERE lower(login) = lower(@login);", transaction, ("@login", login)) is not 0L)
        {
            return Refused("usuario ja existe");
        }
        var id = connection.Insert(
            """
            INSERT INTO accounts (login, pass_hash, name, balance_cents, status, reseller_id, is_house, document, email, phone, device, pix)
            VALUES (@login, @hash, @name, 0, @status, @reseller, 0, @document, @email, @phone, @device, 1)
            """,
            transaction,
            ("@login", login), ("@hash", passHash), ("@name", name.Length > 0 ? name : login),
            ("@status", options.Registration == SelfRegistration.Authorised ? "active" : "pending"), ("@reseller", resellerId),
            ("@document", document), ("@email", email), ("@phone", phone), ("@device", device));
        transaction.Commit();
        return "OKGR|" + Wire.Int(id);
    }

    private static string Refused(string reason) => "nogr|" + reason;

    private static string Kept(string text) => string.Concat(text.Where(c => !char.IsControl(c))).Trim();
}
