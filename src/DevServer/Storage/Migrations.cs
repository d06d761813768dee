/*
 * Holds the SQL scripts that build the database, from the account tables up to event maps and
 * bosses. Nearly all tables hang on accounts(user_id), and their primary or unique keys are what
 * the storage classes' ON CONFLICT clauses target, so changing a key breaks those upserts. CHECK
 * constraints refuse negative gold, gems, stamina and item counts even when calling code does not
 * test first. Order matters: step 2 adds columns to the tutorials table of step 1, and step 3 to
 * the attendance and runs tables of step 2. Triggers keep world_stats in step with worlds, so code
 * writing scores need not touch it.
 */
namespace DevServer.Storage;

/// <summary>
/// The versioned schema. Each step moves the database from version N-1 to N (PRAGMA user_version) and runs in
/// its own transaction at start-up. Steps are append-only: a shipped step is never edited.
/// Dates are Unix seconds (UTC); flags are the wire's "Y"/"N".
/// </summary>
static class Migrations
{
    /// <summary>
    /// Position gives the version: Steps[0] leads to version 1, Steps[2] to 3. The partial index
    /// items_stack allows one row per account and item unless the type is 'E', so Inventory.Take
    /// changes a single stack while equipment may repeat. AUTOINCREMENT stops a deleted item's or
    /// mail's id from being reused. Step 2 fills world_stats from existing rows because triggers
    /// see only later changes. Its update trigger subtracts the old row, then adds the new: a high
    /// score going from 0 to 50 adds one player, from 50 to 80 gives -1 +1, no change. Added NOT
    /// NULL columns need a default, as SQLite requires.
    /// </summary>
    public static readonly string[] Steps =
    [
        // 1: accounts and everything the login chain and the session reply read.
        """
        CREATE TABLE accounts (
            user_id TEXT PRIMARY KEY,
            nickname TEXT NOT NULL DEFAULT '',
            user_status TEXT NOT NULL DEFAULT 'N',
            language TEXT,
            repre_hero INTEGER NOT NULL,
            user_level INTEGER NOT NULL,
            exp INTEGER NOT NULL CHECK (exp >= 0),
            gold INTEGER NOT NULL CHECK (gold >= 0),
            gem_c INTEGER NOT NULL CHECK (gem_c >= 0),
            gem_f INTEGER NOT NULL CHECK (gem_f >= 0),
            stamina INTEGER NOT NULL CHECK (stamina >= 0),
            stamina_use_time INTEGER NOT NULL,
            battle_pass_point INTEGER NOT NULL DEFAULT 0 CHECK (battle_pass_point >= 0),
            tutorial_yn TEXT NOT NULL DEFAULT 'N',
            inven_expansion INTEGER NOT NULL,
            purchase_yn TEXT NOT NULL DEFAULT 'N',
            purchase_sum INTEGER NOT NULL DEFAULT 0,
            attendance_yn TEXT NOT NULL DEFAULT 'N',
            event_attendance_yn TEXT NOT NULL DEFAULT 'N',
            new_attendance_yn TEXT NOT NULL DEFAULT 'N',
            created_at INTEGER NOT NULL,
            archived INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE devices (
            device_hash BLOB PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES accounts(user_id)
        ) WITHOUT ROWID;
        CREATE INDEX devices_user ON devices(user_id);
        CREATE TABLE social_ids (
            pgs_hash BLOB PRIMARY KEY,
            user_id TEXT NOT NULL UNIQUE REFERENCES accounts(user_id)
        ) WITHOUT ROWID;
        CREATE TABLE sessions (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
            token_hash BLOB NOT NULL UNIQUE,
            created_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE link_checks (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            kind TEXT NOT NULL,
            checked_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, kind)
        ) WITHOUT ROWID;
        CREATE TABLE items (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            item_id INTEGER NOT NULL,
            item_type TEXT NOT NULL,
            item_level INTEGER NOT NULL DEFAULT 0,
            item_count INTEGER NOT NULL CHECK (item_count >= 0),
            loading_yn TEXT NOT NULL DEFAULT 'N'
        );
        CREATE INDEX items_user ON items(user_id);
        CREATE UNIQUE INDEX items_stack ON items(user_id, item_id) WHERE item_type <> 'E';
        CREATE TABLE heroes (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            hero_id INTEGER NOT NULL,
            hero_level INTEGER NOT NULL,
            boss_kill INTEGER NOT NULL DEFAULT 0,
            select_skill_num INTEGER NOT NULL DEFAULT 1,
            armor1 INTEGER NOT NULL DEFAULT 0, armor2 INTEGER NOT NULL DEFAULT 0,
            armor3 INTEGER NOT NULL DEFAULT 0, armor4 INTEGER NOT NULL DEFAULT 0,
            armor5 INTEGER NOT NULL DEFAULT 0, armor6 INTEGER NOT NULL DEFAULT 0,
            armor7 INTEGER NOT NULL DEFAULT 0, armor8 INTEGER NOT NULL DEFAULT 0,
            armor9 INTEGER NOT NULL DEFAULT 0, armor10 INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_id, hero_id)
        ) WITHOUT ROWID;
        CREATE TABLE decks (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
            deck_id INTEGER NOT NULL,
            card1 INTEGER NOT NULL, card2 INTEGER NOT NULL, card3 INTEGER NOT NULL, card4 INTEGER NOT NULL,
            card5 INTEGER NOT NULL, card6 INTEGER NOT NULL, card7 INTEGER NOT NULL, card8 INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE worlds (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            world INTEGER NOT NULL,
            room INTEGER NOT NULL DEFAULT 0,
            high_score INTEGER NOT NULL DEFAULT 0,
            season_high_score INTEGER NOT NULL DEFAULT 0,
            room_reward_10 TEXT NOT NULL DEFAULT 'N',
            room_reward_20 TEXT NOT NULL DEFAULT 'N',
            room_reward_30 TEXT NOT NULL DEFAULT 'N',
            PRIMARY KEY (user_id, world)
        ) WITHOUT ROWID;
        CREATE INDEX worlds_high ON worlds(world, high_score);
        CREATE INDEX worlds_season ON worlds(world, season_high_score);
        CREATE TABLE tutorials (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
            now_tuto INTEGER NOT NULL DEFAULT 0,
            done_mask INTEGER NOT NULL DEFAULT 0
        ) WITHOUT ROWID;
        CREATE TABLE ad_counters (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            reset_id INTEGER NOT NULL,
            count INTEGER NOT NULL DEFAULT 0,
            date_time INTEGER NOT NULL,
            PRIMARY KEY (user_id, reset_id)
        ) WITHOUT ROWID;
        CREATE TABLE packages (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            package_id INTEGER NOT NULL,
            buy_cnt INTEGER NOT NULL DEFAULT 0,
            start_time INTEGER NOT NULL,
            end_time INTEGER NOT NULL,
            PRIMARY KEY (user_id, package_id)
        ) WITHOUT ROWID;
        CREATE TABLE speaker_credits (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
            credits INTEGER NOT NULL CHECK (credits >= 0)
        ) WITHOUT ROWID;
        """,
        // 2: runs, tutorial grants, season totals, mails, feats, pass and attendance records, coupons, names,
        // offerwall rewards, the server's own state, and per world the number of players with a score (kept by
        // triggers, so a rank's people count is one lookup; the triggers' inserts test for the row themselves, as
        // a conflict clause inside a trigger yields to the statement that fired it).
        """
        CREATE TABLE runs (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
            world INTEGER,
            started_at INTEGER NOT NULL,
            revived INTEGER NOT NULL DEFAULT 0,
            shop_buys INTEGER NOT NULL DEFAULT 0
        ) WITHOUT ROWID;
        ALTER TABLE tutorials ADD COLUMN set_mask INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE tutorials ADD COLUMN gacha_yn TEXT NOT NULL DEFAULT 'N';
        ALTER TABLE tutorials ADD COLUMN reinforce_mask INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE tutorials ADD COLUMN stage_result_yn TEXT NOT NULL DEFAULT 'N';
        CREATE TABLE season_totals (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
            total INTEGER NOT NULL CHECK (total >= 0)
        ) WITHOUT ROWID;
        CREATE INDEX season_totals_total ON season_totals(total);
        CREATE TABLE server_state (
            key TEXT PRIMARY KEY,
            value INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE mails (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            title TEXT NOT NULL,
            mail_msg TEXT NOT NULL,
            deadline INTEGER NOT NULL,
            new_mark TEXT NOT NULL DEFAULT 'Y',
            reward_get TEXT NOT NULL DEFAULT 'N',
            get_item_type TEXT NOT NULL DEFAULT 'N',
            get_item_idx INTEGER NOT NULL DEFAULT -1,
            get_item_cnt INTEGER NOT NULL DEFAULT 0 CHECK (get_item_cnt >= 0),
            gold INTEGER NOT NULL DEFAULT 0 CHECK (gold >= 0),
            gem_c INTEGER NOT NULL DEFAULT 0 CHECK (gem_c >= 0),
            gem_f INTEGER NOT NULL DEFAULT 0 CHECK (gem_f >= 0),
            stamina INTEGER NOT NULL DEFAULT 0 CHECK (stamina >= 0),
            created_at INTEGER NOT NULL
        );
        CREATE INDEX mails_user ON mails(user_id);
        CREATE TABLE mail_deliveries (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            mail_key TEXT NOT NULL,
            PRIMARY KEY (user_id, mail_key)
        ) WITHOUT ROWID;
        CREATE TABLE feat_values (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            category INTEGER NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (user_id, category)
        ) WITHOUT ROWID;
        CREATE TABLE feat_claims (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            uid INTEGER NOT NULL,
            PRIMARY KEY (user_id, uid)
        ) WITHOUT ROWID;
        CREATE TABLE pass_claims (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            season INTEGER NOT NULL,
            step INTEGER NOT NULL,
            free_yn TEXT NOT NULL DEFAULT 'N',
            pass_yn TEXT NOT NULL DEFAULT 'N',
            PRIMARY KEY (user_id, season, step)
        ) WITHOUT ROWID;
        CREATE TABLE pass_premium (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            season INTEGER NOT NULL,
            PRIMARY KEY (user_id, season)
        ) WITHOUT ROWID;
        CREATE TABLE attendance (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            board TEXT NOT NULL,
            cnt INTEGER NOT NULL DEFAULT 0,
            period INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_id, board)
        ) WITHOUT ROWID;
        CREATE TABLE coupon_uses (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            serial TEXT NOT NULL,
            used_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, serial)
        ) WITHOUT ROWID;
        CREATE TABLE nicknames (
            name_key TEXT PRIMARY KEY,
            user_id TEXT NOT NULL UNIQUE REFERENCES accounts(user_id)
        ) WITHOUT ROWID;
        CREATE TABLE offerwall (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            reward INTEGER NOT NULL CHECK (reward > 0),
            reported INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX offerwall_user ON offerwall(user_id, reported);
        CREATE TABLE world_stats (
            world INTEGER PRIMARY KEY,
            players INTEGER NOT NULL DEFAULT 0,
            season_players INTEGER NOT NULL DEFAULT 0
        );
        INSERT INTO world_stats (world, players, season_players)
            SELECT world, SUM(high_score > 0), SUM(season_high_score > 0) FROM worlds GROUP BY world;
        CREATE TRIGGER worlds_stats_insert AFTER INSERT ON worlds BEGIN
            INSERT INTO world_stats (world) SELECT NEW.world WHERE NOT EXISTS (SELECT 1 FROM world_stats WHERE world = NEW.world);
            UPDATE world_stats SET players = players + (NEW.high_score > 0), season_players = season_players + (NEW.season_high_score > 0)
                WHERE world = NEW.world;
        END;
        CREATE TRIGGER worlds_stats_update AFTER UPDATE OF world, high_score, season_high_score ON worlds BEGIN
            UPDATE world_stats SET players = players - (OLD.high_score > 0), season_players = season_players - (OLD.season_high_score > 0)
                WHERE world = OLD.world;
            INSERT INTO world_stats (world) SELECT NEW.world WHERE NOT EXISTS (SELECT 1 FROM world_stats WHERE world = NEW.world);
            UPDATE world_stats SET players = players + (NEW.high_score > 0), season_players = season_players + (NEW.season_high_score > 0)
                WHERE world = NEW.world;
        END;
        CREATE TRIGGER worlds_stats_delete AFTER DELETE ON worlds BEGIN
            UPDATE world_stats SET players = players - (OLD.high_score > 0), season_players = season_players - (OLD.season_high_score > 0)
                WHERE world = OLD.world;
        END;
        """,
        // 3: the server day of each board's last attendance, event-map runs and the account's event maps (plays of
        // one server day, cleared levels, first reward), boss health (shared by every account) and mission claims.
        """
        ALTER TABLE attendance ADD COLUMN last_day INTEGER NOT NULL DEFAULT -1;
        CREATE INDEX attendance_day ON attendance(last_day);
        ALTER TABLE runs ADD COLUMN event_map INTEGER;
        CREATE TABLE event_maps (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            map_id INTEGER NOT NULL,
            play_cnt INTEGER NOT NULL DEFAULT 0 CHECK (play_cnt >= 0),
            play_day INTEGER NOT NULL DEFAULT -1,
            clear_room INTEGER NOT NULL DEFAULT 0 CHECK (clear_room >= 0),
            reward_get_yn TEXT NOT NULL DEFAULT 'N',
            PRIMARY KEY (user_id, map_id)
        ) WITHOUT ROWID;
        CREATE TABLE boss_health (
            boss_id INTEGER PRIMARY KEY,
            current INTEGER NOT NULL
        );
        CREATE TABLE boss_claims (
            user_id TEXT NOT NULL REFERENCES accounts(user_id),
            boss_id INTEGER NOT NULL,
            mission INTEGER NOT NULL,
            PRIMARY KEY (user_id, boss_id, mission)
        ) WITHOUT ROWID;
        """,
    ];
}
