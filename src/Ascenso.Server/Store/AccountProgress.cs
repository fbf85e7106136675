namespace Ascenso.Server.Store;

/// <summary>What the account data download answers with.</summary>
internal sealed record AccountProgress(long PictureStamp, ProgressValues Values);
