#!/usr/bin/env bash
# Runs every test of the solution headless. Installs what the tests need when it is missing.
set -euo pipefail
cd "$(dirname "$0")"

missing=()
command -v xvfb-run >/dev/null || missing+=(xvfb)
command -v xauth >/dev/null || missing+=(xauth)
command -v fc-match >/dev/null || missing+=(fontconfig)
# grep reads everything (no -q): with pipefail an early exit would fail fc-list on a broken pipe.
fc-list 2>/dev/null | grep -i '\.ttf' >/dev/null || missing+=(fonts-dejavu-core)
# The server tests use the throwaway PostgreSQL started below from these binaries (as the postgres user when
# run as root); they fail, never skip, without one.
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || missing+=(postgresql)

if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "test.sh: installing ${missing[*]} (apt-get)"
    apt-get update -q
    DEBIAN_FRONTEND=noninteractive apt-get install -y -q "${missing[@]}"
  else
    echo "test.sh: these Debian packages are missing: ${missing[*]}; install them (as root: apt-get install ${missing[*]})" >&2
    exit 1
  fi
fi

echo "test.sh: starting a throwaway PostgreSQL"
postgres=$(tools/throwaway-postgres.sh start -c fsync=off -c max_connections=300)
trap 'tools/throwaway-postgres.sh stop "${postgres%% *}"' EXIT
export KESTOVA_TEST_POSTGRES="${postgres#* };Pooling=false"

echo "test.sh: building"
dotnet build Kestova.sln -c Release -nologo -v quiet

echo "test.sh: running the tests under Xvfb"
# A test still running after 5 minutes is stuck: its test process is ended and the run names the test.
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet test Kestova.sln -c Release --no-build -nologo --blame-hang-timeout 5m --blame-hang-dump-type none
