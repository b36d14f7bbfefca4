namespace Splotchjar.Backend.Data;

/// <summary>One user-data entry of a player: its text, when it was last written (Unix seconds) and who may read it.</summary>
public sealed record UserDataEntry(string Key, string Value, long Updated, bool IsPublic);
