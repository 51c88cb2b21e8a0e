/*
 * Names the messages that WsClient exchanges as JSON envelopes; voice frames travel apart and have
 * no type here. Send writes one of these texts into the envelope, and Deliver matches an incoming
 * type first in the ApplySessionUpdate switch, then in the handler table. Both matches are
 * case-sensitive, so a changed letter here silently stops a message from being recognised. The
 * values must stay const because the switch uses them as case labels.
 */
namespace Client.Net;

/// <summary>
/// Every message type of the game protocol, in one place: the envelope's "type" as the server
/// and the client write it. Each constant is its own text.
/// </summary>
public static class MsgType
{
    // Sent by the client.
    public const string AUTH_JWT = "AUTH_JWT";
    /// <summary>
    /// Sent by OnOpen when Connect was given a null or empty token; otherwise AUTH_JWT goes out.
    /// </summary>
    public const string AUTH_GUEST = "AUTH_GUEST";
    /// <summary>
    /// KeepAlive sends no second one while a PONG is awaited, until pingTimeout gives up on it.
    /// </summary>
    public const string PING = "PING";
    public const string GET_WALLET = "GET_WALLET";
    public const string RESYNC = "RESYNC";
    public const string LIST_PUBLIC_TABLES = "LIST_PUBLIC_TABLES";
    public const string CREATE_PUBLIC_TABLE = "CREATE_PUBLIC_TABLE";
    public const string VIEW_TABLE = "VIEW_TABLE";
    public const string JOIN_TIER = "JOIN_TIER";
    public const string SIT_DOWN = "SIT_DOWN";
    public const string STAND_UP = "STAND_UP";
    public const string LEAVE_TABLE = "LEAVE_TABLE";
    public const string READY = "READY";
    public const string ACTION = "ACTION";
    public const string HAND_END_SHOW = "HAND_END_SHOW";
    public const string REBUY = "REBUY";
    public const string TOP_UP = "TOP_UP";
    public const string DONATE = "DONATE";
    public const string CREATE_PRIVATE_TABLE = "CREATE_PRIVATE_TABLE";
    public const string CHECK_PRIVATE_TABLE = "CHECK_PRIVATE_TABLE";
    public const string JOIN_PRIVATE_TABLE = "JOIN_PRIVATE_TABLE";
    public const string SET_AVATAR = "SET_AVATAR";
    public const string SET_FULL_NAME = "SET_FULL_NAME";
    public const string CHAT = "CHAT";
    public const string EMOJI = "EMOJI";
    public const string ADMIN_LIST_TABLES = "ADMIN_LIST_TABLES";
    public const string ADMIN_SUBSCRIBE_TABLE = "ADMIN_SUBSCRIBE_TABLE";
    public const string ADMIN_UNSUBSCRIBE_TABLE = "ADMIN_UNSUBSCRIBE_TABLE";
    public const string DEV_RIG_SET_NEXT = "DEV_RIG_SET_NEXT";
    public const string DEV_RIG_CLEAR = "DEV_RIG_CLEAR";

    // Sent by the server.
    public const string AUTH_OK = "AUTH_OK";
    /// <summary>
    /// Timed against the latest PING when the frame is drained: sent at 10.000 s and handled at
    /// 10.042 s gives 42 ms.
    /// </summary>
    public const string PONG = "PONG";
    /// <summary>
    /// The codes BAD_TOKEN, NO_TOKEN and USER_NOT_FOUND reset the session and end the dispatch;
    /// with other codes the message goes on to OnMsg and the handlers.
    /// </summary>
    public const string ERROR = "ERROR";
    /// <summary>
    /// Unlike those ERROR codes, this still reaches OnMsg and the handlers, which then see a
    /// session already cleared.
    /// </summary>
    public const string KICKED = "KICKED";
    public const string WALLET = "WALLET";
    public const string PROFILE_UPDATED = "PROFILE_UPDATED";
    public const string AVATAR_UPDATED = "AVATAR_UPDATED";
    public const string ANNOUNCEMENT = "ANNOUNCEMENT";
    public const string MAINTENANCE = "MAINTENANCE";
    public const string PUBLIC_TABLES = "PUBLIC_TABLES";
    public const string PUBLIC_TABLE_CREATED = "PUBLIC_TABLE_CREATED";
    /// <summary>
    /// Without a "seat" MySeat becomes -1, which counts as spectating.
    /// </summary>
    public const string JOINED_TABLE = "JOINED_TABLE";
    public const string REJOINED_TABLE = "REJOINED_TABLE";
    public const string VIEWED_TABLE = "VIEWED_TABLE";
    public const string WATCHING_TABLE = "WATCHING_TABLE";
    public const string LEFT_TABLE = "LEFT_TABLE";
    public const string TABLE_CLOSED = "TABLE_CLOSED";
    /// <summary>
    /// Only the seat is cleared: TableId stays, so the player becomes a spectator of the same
    /// table.
    /// </summary>
    public const string STOOD_UP = "STOOD_UP";
    public const string MOVED_TO_WATCHER = "MOVED_TO_WATCHER";
    public const string TABLE_SNAPSHOT = "TABLE_SNAPSHOT";
    public const string HAND_STATE = "HAND_STATE";
    public const string HOLE_CARDS = "HOLE_CARDS";
    public const string ACTION_RESULT = "ACTION_RESULT";
    public const string HAND_END = "HAND_END";
    public const string HAND_END_SHOW_STATE = "HAND_END_SHOW_STATE";
    public const string REBUY_OK = "REBUY_OK";
    public const string TOP_UP_OK = "TOP_UP_OK";
    public const string DEALER_DONATE = "DEALER_DONATE";
    /// <summary>
    /// Sets IsPrivate without reading it from the payload.
    /// </summary>
    public const string PRIVATE_TABLE_CREATED = "PRIVATE_TABLE_CREATED";
    public const string PRIVATE_TABLE_INFO = "PRIVATE_TABLE_INFO";
    public const string TABLE_CHAT = "TABLE_CHAT";
    public const string TABLE_EMOJI = "TABLE_EMOJI";
    public const string ADMIN_TABLES = "ADMIN_TABLES";
    public const string ADMIN_STATE = "ADMIN_STATE";
    public const string DEV_RIG_OK = "DEV_RIG_OK";
    public const string DEV_RIG_ERR = "DEV_RIG_ERR";
}
