namespace Platform.Cloud;

/// <summary>What came back for one call: the HTTP status and the body, or that the body was over the client's limit.</summary>
public readonly record struct CloudTransportReply(int Status, byte[] Body, bool TooLarge);
