-- How many records of a ranked scope (level, chapter, overall, ladder) fall into each 100 ms band, for the world
-- (country_code '') and per country. A placement is then a sum over the bands below the record plus a short
-- index range inside its own band, instead of counting every better record.
CREATE TABLE record_counts (
    type INTEGER NOT NULL,
    scope_id INTEGER NOT NULL,
    country_code TEXT NOT NULL,
    bucket INTEGER NOT NULL,
    count INTEGER NOT NULL,
    PRIMARY KEY (type, scope_id, country_code, bucket)
);

INSERT INTO record_counts (type, scope_id, country_code, bucket, count)
SELECT type, scope_id, '', record_time_ms / 100, COUNT(*) FROM time_records WHERE type IN (1, 2, 3, 5)
GROUP BY type, scope_id, record_time_ms / 100;

INSERT INTO record_counts (type, scope_id, country_code, bucket, count)
SELECT type, scope_id, country_code, record_time_ms / 100, COUNT(*) FROM time_records WHERE type IN (1, 2, 3, 5) AND country_code <> ''
GROUP BY type, scope_id, country_code, record_time_ms / 100;
