namespace Splotchjar.Backend.Data;

/// <summary>A player's stored progress: its canonical text and the build that sent it last.</summary>
public sealed record StoredProgressRow(string Data, string? Bundle, int Version, long Updated);
