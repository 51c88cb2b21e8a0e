namespace Client.Net;

// The hand-history reply; field names are the JSON keys.

public sealed class HistoryResponse
{
    public bool ok;
    public List<HandHistoryItem>? hands;
}

/// <summary>One hand of the player's history, as the server describes it.</summary>
public sealed class HandHistoryItem
{
    public int no;
    public long id;
    public int handSeq;
    public string? tableId;
    public string? tierId;
    public string? modeId;
    public double pot;
    public string? startedAt;
    public string? endedAt;
    public int mySeat;
    public List<string>? myCards;
    public List<string>? board;
    public double? net;
    public double won;
    public string? descr;
    public bool didFold;
}
