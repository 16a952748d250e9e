/*
 * Holds the SQL that creates the players, rides and courses tables, with placeholders to be filled
 * in before a database can run it. Players comes first because the other two refer to it. A rides
 * row is both queue entry and board entry, told apart by status, so its result columns have
 * defaults and it can be inserted before verification.
 */
namespace RailTumble.Server.Storage;

/// <summary>
/// The board store's tables, as numbered steps that both databases take in order. "{id}" and "{real}" are the
/// only words that differ between them.
/// </summary>
public static class Schema
{
    /// <summary>
    /// A name or a course code can exist once, while key_hash and content_key may repeat.
    /// </summary>
    public static readonly string[] Steps =
    {
        """
        CREATE TABLE players (
            id {id},
            name TEXT NOT NULL UNIQUE,
            key_hash TEXT NOT NULL,
            created BIGINT NOT NULL
        );
        CREATE INDEX players_key ON players (key_hash);
        CREATE TABLE rides (
            id {id},
            player_id BIGINT NOT NULL REFERENCES players (id),
            status TEXT NOT NULL,
            replay TEXT NOT NULL,
            at BIGINT NOT NULL,
            claimed BIGINT NOT NULL DEFAULT 0,
            board TEXT NOT NULL DEFAULT '',
            scene TEXT NOT NULL DEFAULT '',
            score BIGINT NOT NULL DEFAULT 0,
            time {real} NOT NULL DEFAULT 0,
            error TEXT NOT NULL DEFAULT ''
        );
        CREATE INDEX rides_board ON rides (board, status, score);
        CREATE INDEX rides_queue ON rides (status, id);
        CREATE TABLE courses (
            id {id},
            player_id BIGINT NOT NULL REFERENCES players (id),
            name TEXT NOT NULL,
            code TEXT NOT NULL UNIQUE,
            content_key TEXT NOT NULL,
            at BIGINT NOT NULL
        );
        CREATE INDEX courses_key ON courses (content_key);
        """,
    };
}
