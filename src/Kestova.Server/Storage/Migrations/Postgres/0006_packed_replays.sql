-- Replays are stored packed (see ReplayPacking): rows written from now on carry the packed form and an empty
-- recording; rows written before keep their JSON text in recording and no packed form, and are read as such.
ALTER TABLE replays ADD COLUMN packed BYTEA NULL;
