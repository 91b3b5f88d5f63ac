-- The last finished run each player was paid for: a run is reported by several requests ("setLevelPlayed" or
-- "setUserLevelPlayed" with finished, and "saveTimeRecord" of each record it set), which together make its reward,
-- and the next run cannot have finished before the level can be driven through again.
-- kind: 1 a campaign level (also in a ladder), 6 a user level (as time records); scope_id the level's id.
-- facts: what the reports showed, as the flags of RunFacts; paid_type: the reward type paid so far (0 none).
-- finished: when the first report of the run came (ms since 1970).
CREATE TABLE paid_runs (
    user_id INTEGER PRIMARY KEY,
    kind INTEGER NOT NULL,
    scope_id INTEGER NOT NULL,
    facts INTEGER NOT NULL,
    paid_type INTEGER NOT NULL,
    finished INTEGER NOT NULL
);
