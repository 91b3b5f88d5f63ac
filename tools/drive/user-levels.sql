-- The database user-levels.drive plays on, applied after first-launch.drive made the player (user 1):
-- the player in chapter 7 with one published level played 37 times last week (its reward not claimed)
-- and one level still being built; five makers with twelve published levels, one of them holding the
-- world record of "Canyon Sprint" with its replay and the player holding their own record on it.
UPDATE users SET current_chapter_nr = 7, current_level_nr = 19, score = 4820, gold = 2350, crystals = 140, user_level_slots = 3 WHERE id = 1;
WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 5)
INSERT INTO users (name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created)
SELECT CASE i WHEN 1 THEN 'Mira Speed' WHEN 2 THEN 'Tomo' WHEN 3 THEN 'Kai Rush' WHEN 4 THEN 'Lena B' ELSE 'Oskar' END,
  'Austria', 'at', 20000 - i * 1000, 0, 0, 9, 30, 4, 1797000000000 + i * 86400000 FROM n;
WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 12)
INSERT INTO user_levels (user_id, theme_id, length, name, search_name, obstacles, required_chapter_nr, recommended_configuration, is_public,
  redeemed_weekly_reward, created, updated, published, played, finished, played_weekly, played_last_week)
SELECT 2 + i % 5, 1 + i % 6, 150 + i * 25,
  CASE i WHEN 1 THEN 'Canyon Sprint' WHEN 2 THEN 'Spike Alley' WHEN 3 THEN 'Jump Street' WHEN 4 THEN 'Saw Mill' WHEN 5 THEN 'Night Drive'
    WHEN 6 THEN 'Frozen Lake' WHEN 7 THEN 'Boost Mania' WHEN 8 THEN 'Gravity Well' WHEN 9 THEN 'Sky Hopper' WHEN 10 THEN 'Dune Runner'
    WHEN 11 THEN 'Lava Loop' ELSE 'Final Canyon' END,
  lower(CASE i WHEN 1 THEN 'Canyon Sprint' WHEN 2 THEN 'Spike Alley' WHEN 3 THEN 'Jump Street' WHEN 4 THEN 'Saw Mill' WHEN 5 THEN 'Night Drive'
    WHEN 6 THEN 'Frozen Lake' WHEN 7 THEN 'Boost Mania' WHEN 8 THEN 'Gravity Well' WHEN 9 THEN 'Sky Hopper' WHEN 10 THEN 'Dune Runner'
    WHEN 11 THEN 'Lava Loop' ELSE 'Final Canyon' END),
  '[{"type":"spike","pos":{"x":40,"y":0}},{"type":"ramp","pos":{"x":70,"y":0}},{"type":"boost","pos":{"x":100,"y":0}},{"type":"sawblade","pos":{"x":130,"y":3}}]',
  3, '{"ballId":1,"parts":[{"partId":1,"partLevel":2},{"partId":2,"partLevel":1},{"partId":3,"partLevel":0}]}', 1,
  0, 1797000000000 + i * 3600000, 1797000000000 + i * 3600000, 1797100000000 + i * 3600000, 200 - i * 13, 140 - i * 11, 30 - i * 2, 0 FROM n;
INSERT INTO user_levels (user_id, theme_id, length, name, search_name, obstacles, required_chapter_nr, recommended_configuration, is_public,
  redeemed_weekly_reward, created, updated, published, played, finished, played_weekly, played_last_week)
VALUES (1, 3, 240, 'My First Track', 'my first track', '[{"type":"spike","pos":{"x":60,"y":0}},{"type":"hole","pos":{"x":120,"y":0}}]', 4,
  '{"ballId":1,"parts":[]}', 1, 0, 1797000000000, 1797000000000, 1797050000000, 52, 31, 9, 37),
  (1, 5, 200, NULL, NULL, '[]', 3, NULL, 0, 0, 1797200000000, 1797200000000, NULL, 0, 0, 0, 0);
INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code)
VALUES (3, 6, (SELECT id FROM user_levels WHERE name = 'Canyon Sprint'), 8123, 1797300000000, 'at');
INSERT INTO replays (time_record_id, recording) VALUES (last_insert_rowid(), '{"ballId":1,"parts":[{"partId":1,"partLevel":0}],"recording":[{"x":0,"y":1,"t":0,"r":0},{"x":87.75,"y":1,"t":4061,"r":101},{"x":175.5,"y":1,"t":8123,"r":203}]}');
INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code)
VALUES (1, 6, (SELECT id FROM user_levels WHERE name = 'Canyon Sprint'), 9456, 1797400000000, 'at');
