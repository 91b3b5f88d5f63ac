-- The published name folded to lower case by the service itself (invariant rules), which the search compares
-- with: the engines' own lower() folds only ASCII letters under some locales, SQLite's always.
-- Levels published before this column existed get the engine's folding, which is right for ASCII names.
ALTER TABLE user_levels ADD COLUMN search_name TEXT NULL;

UPDATE user_levels SET search_name = lower(name) WHERE name IS NOT NULL;
