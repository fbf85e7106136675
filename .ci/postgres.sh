#!/usr/bin/env bash
# What the server tests need on a fresh machine: PostgreSQL's server binaries (the tests start
# their own throw-away cluster with initdb/pg_ctl on a free 127.0.0.1 port, as the "postgres"
# user when run as root) and Debian's chromium for the site pages. Sourced by .ci/run.
ascenso_server_test_deps() {
  local need=()
  compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || need+=(postgresql)
  command -v chromium >/dev/null 2>&1 || need+=(chromium)
  if [ "${#need[@]}" -gt 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" fonts-dejavu-core >/dev/null
  fi
  compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || { echo "PostgreSQL server binaries are missing; the server's PostgreSQL tests will fail." >&2; }
  id postgres >/dev/null 2>&1 || { [ "$(id -u)" != 0 ] || echo "No 'postgres' user; the PostgreSQL test cluster cannot start as root." >&2; }
}
ascenso_server_test_deps
