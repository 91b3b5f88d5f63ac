#!/usr/bin/env bash
# A throwaway PostgreSQL server on loopback, for the tests and the benchmarks.
#   tools/throwaway-postgres.sh start [-c name=value ...]   prints "FOLDER CONNECTION-STRING" on one line
#   tools/throwaway-postgres.sh stop FOLDER                 stops the server and removes its folder
# The server listens on 127.0.0.1 only (no Unix socket), trusts local connections and runs as the postgres
# user when started by root, since PostgreSQL refuses to run as root.
set -euo pipefail
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -n "$bin" ] || { echo "PostgreSQL is not installed (Debian: apt-get install postgresql)" >&2; exit 1; }
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

case "${1:-}" in
  stop)
    as_pg "$bin/pg_ctl" -D "$2/data" -m immediate -w -t 60 stop >/dev/null || true
    rm -rf "$2"
    ;;
  start)
    shift
    # Under /tmp whatever TMPDIR says: the postgres user must be able to reach it.
    folder=$(mktemp -d /tmp/kestova-pg-XXXXXX)
    if [ "$(id -u)" -eq 0 ]; then chown postgres "$folder"; fi
    as_pg "$bin/initdb" -D "$folder/data" -U postgres -A trust -E UTF8 --no-sync >"$folder/initdb.log" 2>&1 \
      || { cat "$folder/initdb.log" >&2; rm -rf "$folder"; exit 1; }
    # A port taken by another program makes the start fail at once; the next one is tried.
    for port in $(shuf -i 20000-59999 -n 20); do
      if as_pg "$bin/pg_ctl" -D "$folder/data" -l "$folder/log" -w -t 60 start \
          -o "-p $port -c listen_addresses=127.0.0.1 -c unix_socket_directories= $*" >/dev/null 2>&1; then
        echo "$folder Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
        exit 0
      fi
    done
    cat "$folder/log" >&2
    rm -rf "$folder"
    echo "throwaway-postgres: the server did not start" >&2
    exit 1
    ;;
  *)
    echo "usage: $0 start [-c name=value ...] | stop FOLDER" >&2
    exit 2
    ;;
esac
