namespace Bingo.Engine.Fakes;

/// <summary>The real cipher under a key that lives only in memory, so the protected form still holds no plain text.</summary>
public sealed class MemorySecretStore() : AesGcmSecretStore(NewKey());
