namespace Bingo.Engine;

/// <summary>Protects a secret (the remembered password) for storing in the settings.</summary>
public interface ISecretStore
{
    /// <summary>A text that is safe to store and holds nothing of <paramref name="plainText"/> in readable form.</summary>
    string Protect(string plainText);

    /// <summary>The secret back, or null when the text was tampered with, is foreign or was protected under another key.</summary>
    string? Unprotect(string protectedText);
}
