-- Instants are stored as milliseconds since 1970-01-01 UTC, flags as 0/1.
CREATE TABLE users (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    name TEXT NOT NULL,
    email TEXT NULL,
    facebook_id TEXT NULL UNIQUE,
    google_id TEXT NULL UNIQUE,
    country TEXT NOT NULL,
    country_code TEXT NOT NULL,
    score INTEGER NOT NULL,
    gold INTEGER NOT NULL,
    crystals INTEGER NOT NULL,
    current_chapter_nr INTEGER NOT NULL,
    current_level_nr INTEGER NOT NULL,
    user_level_slots INTEGER NOT NULL,
    created INTEGER NOT NULL,
    played INTEGER NOT NULL DEFAULT 0,
    killed INTEGER NOT NULL DEFAULT 0,
    completed INTEGER NOT NULL DEFAULT 0,
    user_levels_completed INTEGER NOT NULL DEFAULT 0,
    has_participated_in_ladder INTEGER NOT NULL DEFAULT 0,
    best_ladder_placement INTEGER NOT NULL DEFAULT 0,
    best_ladder_percentile INTEGER NOT NULL DEFAULT 0,
    has_set_personal_record INTEGER NOT NULL DEFAULT 0,
    has_set_country_record INTEGER NOT NULL DEFAULT 0,
    has_set_global_record INTEGER NOT NULL DEFAULT 0,
    has_set_ladder_record INTEGER NOT NULL DEFAULT 0
);
CREATE INDEX ix_users_score ON users (score DESC, created, id);
CREATE INDEX ix_users_country_score ON users (country_code, score DESC, created, id);

-- A user's secret ids, kept only as SHA-256 hashes; a user gets a further id when signing in on another device.
CREATE TABLE user_keys (
    key_hash TEXT PRIMARY KEY,
    user_id INTEGER NOT NULL,
    created INTEGER NOT NULL
);
CREATE INDEX ix_user_keys_user ON user_keys (user_id);

CREATE TABLE user_balls (
    user_id INTEGER NOT NULL,
    ball_id INTEGER NOT NULL,
    is_current INTEGER NOT NULL,
    seen INTEGER NOT NULL,
    PRIMARY KEY (user_id, ball_id)
);

CREATE TABLE user_parts (
    user_id INTEGER NOT NULL,
    part_id INTEGER NOT NULL,
    current_level INTEGER NOT NULL,
    max_level INTEGER NOT NULL,
    PRIMARY KEY (user_id, part_id)
);

CREATE TABLE user_achievements (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    achievement_id INTEGER NOT NULL,
    redeemed_reward INTEGER NOT NULL,
    UNIQUE (user_id, achievement_id)
);

CREATE TABLE transactions (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    item_id INTEGER NOT NULL,
    spin_reward_id INTEGER NULL,
    created INTEGER NOT NULL
);
CREATE INDEX ix_transactions_user ON transactions (user_id);

-- One row per user and scope; scope_id is the level, chapter, ladder level, ladder or user level id (0 overall).
-- country_code copies the holder's country so that the country rankings read one index.
CREATE TABLE time_records (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    type INTEGER NOT NULL,
    scope_id INTEGER NOT NULL,
    record_time_ms INTEGER NOT NULL,
    created INTEGER NOT NULL,
    country_code TEXT NOT NULL,
    UNIQUE (user_id, type, scope_id)
);
CREATE INDEX ix_time_records_rank ON time_records (type, scope_id, record_time_ms, created, id);
CREATE INDEX ix_time_records_country_rank ON time_records (type, scope_id, country_code, record_time_ms, created, id);

CREATE TABLE replays (
    time_record_id INTEGER PRIMARY KEY,
    recording TEXT NOT NULL
);

CREATE TABLE level_stats (
    level_id INTEGER PRIMARY KEY,
    played INTEGER NOT NULL,
    finished INTEGER NOT NULL
);

CREATE TABLE user_levels (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    theme_id INTEGER NOT NULL,
    length INTEGER NOT NULL,
    name TEXT NULL,
    obstacles TEXT NOT NULL,
    required_chapter_nr INTEGER NOT NULL,
    recommended_configuration TEXT NULL,
    is_public INTEGER NOT NULL,
    redeemed_weekly_reward INTEGER NOT NULL,
    created INTEGER NOT NULL,
    updated INTEGER NOT NULL,
    published INTEGER NULL,
    played INTEGER NOT NULL,
    finished INTEGER NOT NULL,
    played_weekly INTEGER NOT NULL,
    played_last_week INTEGER NOT NULL
);
CREATE INDEX ix_user_levels_user ON user_levels (user_id);
CREATE INDEX ix_user_levels_published ON user_levels (is_public, published DESC);

-- slot numbers the schedule period the ladder belongs to; UNIQUE keeps one ladder per slot across instances.
CREATE TABLE ladders (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    slot INTEGER NOT NULL UNIQUE,
    name TEXT NOT NULL,
    start_time INTEGER NOT NULL,
    end_time INTEGER NOT NULL,
    created INTEGER NOT NULL
);
CREATE INDEX ix_ladders_start ON ladders (start_time);

CREATE TABLE ladder_levels (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    ladder_id INTEGER NOT NULL,
    level_id INTEGER NOT NULL,
    order_nr INTEGER NOT NULL
);
CREATE INDEX ix_ladder_levels_ladder ON ladder_levels (ladder_id, order_nr);

CREATE TABLE user_ladders (
    user_id INTEGER NOT NULL,
    ladder_id INTEGER NOT NULL,
    finished INTEGER NOT NULL,
    redeemed_reward INTEGER NOT NULL,
    PRIMARY KEY (user_id, ladder_id)
);
CREATE INDEX ix_user_ladders_ladder ON user_ladders (ladder_id);

-- Periodic jobs done once per period by whichever instance gets there first.
CREATE TABLE schedule_jobs (
    name TEXT PRIMARY KEY,
    last_slot INTEGER NOT NULL
);
