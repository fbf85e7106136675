-- Accounts with their progress, game credentials (hashed), pictures, site sessions (hashed)
-- and the data-protection keys the anti-forgery tokens use. Times are Unix milliseconds.
CREATE TABLE accounts (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    nickname TEXT NOT NULL UNIQUE,
    password_hash TEXT NOT NULL,
    created_at BIGINT NOT NULL,
    coin BIGINT NOT NULL DEFAULT 0,
    slot01 TEXT NOT NULL DEFAULT '',
    slot02 TEXT NOT NULL DEFAULT '',
    slot03 TEXT NOT NULL DEFAULT '',
    slot04 TEXT NOT NULL DEFAULT '',
    slot05 TEXT NOT NULL DEFAULT '',
    slot06 TEXT NOT NULL DEFAULT '',
    slot07 TEXT NOT NULL DEFAULT '',
    slot08 TEXT NOT NULL DEFAULT '',
    slot09 TEXT NOT NULL DEFAULT '',
    slot10 TEXT NOT NULL DEFAULT '',
    slot11 TEXT NOT NULL DEFAULT '',
    slot12 TEXT NOT NULL DEFAULT '',
    slot13 TEXT NOT NULL DEFAULT '',
    slot14 TEXT NOT NULL DEFAULT '',
    slot15 TEXT NOT NULL DEFAULT '',
    slot16 TEXT NOT NULL DEFAULT '',
    slot17 TEXT NOT NULL DEFAULT '',
    slot18 TEXT NOT NULL DEFAULT '',
    slot19 TEXT NOT NULL DEFAULT '',
    slot20 TEXT NOT NULL DEFAULT '',
    picture_stamp BIGINT NOT NULL DEFAULT 1,
    failed_logins INTEGER NOT NULL DEFAULT 0,
    locked_until BIGINT NOT NULL DEFAULT 0
);
CREATE INDEX accounts_by_coin ON accounts (coin DESC, id);

CREATE TABLE credentials (
    hash BLOB PRIMARY KEY,
    account_id BIGINT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    created_at BIGINT NOT NULL
);
CREATE INDEX credentials_by_account ON credentials (account_id, created_at);

CREATE TABLE pictures (
    account_id BIGINT PRIMARY KEY REFERENCES accounts (id) ON DELETE CASCADE,
    png BLOB NOT NULL
);

CREATE TABLE web_sessions (
    hash BLOB PRIMARY KEY,
    account_id BIGINT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    expires_at BIGINT NOT NULL
);
CREATE INDEX web_sessions_by_account ON web_sessions (account_id);

CREATE TABLE protection_keys (
    name TEXT PRIMARY KEY,
    xml TEXT NOT NULL
);
