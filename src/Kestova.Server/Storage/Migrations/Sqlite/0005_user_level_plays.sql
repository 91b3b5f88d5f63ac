-- Each player's plays of each user level: a level's play and finish counters (which order the trending and most
-- played lists and pay its maker weekly) count a player once per UTC day, and a player completes a level for the
-- statistics once. Days are whole days since 1970-01-01 UTC; -1 is none.
CREATE TABLE user_level_plays (
    user_id BIGINT NOT NULL,
    user_level_id BIGINT NOT NULL,
    played_day BIGINT NOT NULL,
    finished_day BIGINT NOT NULL,
    completed BOOLEAN NOT NULL,
    PRIMARY KEY (user_id, user_level_id)
);
CREATE INDEX ix_user_level_plays_level ON user_level_plays (user_level_id);

-- A record on a user level was set by finishing it.
INSERT INTO user_level_plays (user_id, user_level_id, played_day, finished_day, completed)
SELECT user_id, scope_id, -1, -1, TRUE FROM time_records WHERE type = 6;
