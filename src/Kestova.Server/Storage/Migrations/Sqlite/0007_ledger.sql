-- The ledger: every change of a player's score, gold, crystals, user level slots, balls and part levels is one row
-- with its cause; each balance is the sum of its rows (users.score, gold, crystals and user_level_slots, user_balls
-- and user_parts.max_level are kept equal to those sums in the same transaction as each row).
-- asset: 1 score, 2 gold, 3 crystals, 4 user level slots, 5 a ball, 6 a part level (asset_id the ball or part).
-- cause: see LedgerCause; cause_id names what caused it (a purchase, level, achievement, ladder, ...).
CREATE TABLE ledger (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    asset INTEGER NOT NULL,
    asset_id INTEGER NOT NULL,
    amount INTEGER NOT NULL,
    cause INTEGER NOT NULL,
    cause_id INTEGER NOT NULL,
    created INTEGER NOT NULL
);
CREATE INDEX ix_ledger_user_cause ON ledger (user_id, cause, cause_id);

-- Balls and part levels a purchase or reward has given but the player has not taken yet ("addBall",
-- "addPartLevel"). asset_id 0: any ball of the rarity, or any part.
CREATE TABLE ledger_claims (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    asset INTEGER NOT NULL,
    asset_id INTEGER NOT NULL,
    rarity INTEGER NOT NULL,
    cause INTEGER NOT NULL,
    cause_id INTEGER NOT NULL,
    created INTEGER NOT NULL
);
CREATE INDEX ix_ledger_claims_user ON ledger_claims (user_id, asset);

-- Which offer a purchase used, so that its uses in a period can be counted.
ALTER TABLE transactions ADD COLUMN offer_id INTEGER NULL;
CREATE INDEX ix_transactions_offer ON transactions (user_id, offer_id, created);

-- The ledger opens with what every existing player holds: cause 1, the balances from before the ledger.
INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created)
SELECT id, 1, 0, score, 1, 0, CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER) FROM users WHERE score <> 0;
INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created)
SELECT id, 2, 0, gold, 1, 0, CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER) FROM users WHERE gold <> 0;
INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created)
SELECT id, 3, 0, crystals, 1, 0, CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER) FROM users WHERE crystals <> 0;
INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created)
SELECT id, 4, 0, user_level_slots, 1, 0, CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER) FROM users WHERE user_level_slots <> 0;
INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created)
SELECT user_id, 5, ball_id, 1, 1, 0, CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER) FROM user_balls;
INSERT INTO ledger (user_id, asset, asset_id, amount, cause, cause_id, created)
SELECT user_id, 6, part_id, max_level, 1, 0, CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER) FROM user_parts WHERE max_level <> 0;
