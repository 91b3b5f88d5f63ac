-- How many players fall into each band of 1000 score points, for the world (country_code '*') and per country.
-- A player's placement is then a sum over the bands above theirs plus a short index range inside their own band,
-- instead of counting every better player. shard (user id modulo 16) spreads the players of one band over
-- several rows, so that players changing in the same band do not wait for each other.
CREATE TABLE score_counts (
    country_code TEXT NOT NULL,
    band BIGINT NOT NULL,
    shard BIGINT NOT NULL,
    count BIGINT NOT NULL,
    PRIMARY KEY (country_code, band, shard)
);

INSERT INTO score_counts (country_code, band, shard, count)
SELECT '*', score / 1000, id % 16, COUNT(*) FROM users GROUP BY score / 1000, id % 16;

INSERT INTO score_counts (country_code, band, shard, count)
SELECT country_code, score / 1000, id % 16, COUNT(*) FROM users GROUP BY country_code, score / 1000, id % 16;
