#!/usr/bin/env bash
# The one test command: installs what the tests need, then runs every test of the solution.
# Window tests need an X display; without one they run on a virtual screen (xvfb-run).
set -euo pipefail
cd "$(dirname "$0")"

# package -> a file it provides, so a present package costs no apt call
declare -A needs=(
  [xvfb]=/usr/bin/xvfb-run
  [xauth]=/usr/bin/xauth
  [xdotool]=/usr/bin/xdotool
  [fonts-dejavu-core]=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
  [libgl1-mesa-dri]=
  [postgresql]=
  [nodejs]=/usr/bin/node
  [npm]=/usr/bin/npm
)

missing=()
for pkg in "${!needs[@]}"; do
  file=${needs[$pkg]}
  if [[ -n "$file" && -e "$file" ]]; then continue; fi
  if dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then continue; fi
  missing+=("$pkg")
done

if ((${#missing[@]} > 0)); then
  echo "test.sh: installing ${missing[*]}"
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: apt-get is not available; install these packages by hand: ${missing[*]}" >&2
    exit 1
  fi
  if [[ $(id -u) -ne 0 ]]; then
    echo "test.sh: installing needs root; run as root, or install by hand: ${missing[*]}" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  if ! apt-get update -qq || ! apt-get install -y -qq --no-install-recommends "${missing[@]}"; then
    echo "test.sh: could not install ${missing[*]}" >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET SDK (dotnet) is not on PATH" >&2
  exit 1
fi

# The backend tests run on SQLite always and on PostgreSQL when QUORBEL_TEST_POSTGRES names a
# server; without one, a throwaway cluster on a free loopback port serves this run and is removed
# at the end. PostgreSQL refuses to run as root, so the cluster belongs to an unprivileged user.
pg_dir=
stop_postgres() {
  if [[ -n "$pg_dir" ]]; then
    "${pg_run[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
}
start_postgres() {
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [[ -z "$pg_bin" || ! -x "$pg_bin/initdb" ]]; then
    echo "test.sh: PostgreSQL is not installed; the backend tests run on SQLite only" >&2
    return 0
  fi
  pg_dir=$(mktemp -d /tmp/quorbel-pg.XXXXXX)
  pg_run=()
  if [[ $(id -u) -eq 0 ]]; then
    chown nobody "$pg_dir"
    pg_run=(runuser -u nobody --)
  fi
  chmod 700 "$pg_dir"
  "${pg_run[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -U quorbel --auth=trust -E UTF8 >"$pg_dir/initdb.log" 2>&1 \
    || { echo "test.sh: initdb failed:" >&2; cat "$pg_dir/initdb.log" >&2; return 1; }
  local port
  for _ in 1 2 3 4 5 6 7 8; do
    port=$(shuf -i 20000-60000 -n 1)
    if "${pg_run[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 30 \
        -o "-h 127.0.0.1 -p $port -k $pg_dir -c fsync=off -c max_connections=300" start >/dev/null 2>&1; then
      export QUORBEL_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=quorbel;Database=postgres"
      echo "test.sh: throwaway PostgreSQL on 127.0.0.1:$port"
      return 0
    fi
  done
  echo "test.sh: PostgreSQL did not start:" >&2
  cat "$pg_dir/server.log" >&2
  return 1
}
if [[ -z "${QUORBEL_TEST_POSTGRES:-}" ]]; then
  trap stop_postgres EXIT
  start_postgres
fi

# The official Socket.IO client, run by Node against the live gateway in the backend tests.
if ! (cd tests/node && npm ci --no-audit --no-fund --silent); then
  echo "test.sh: could not install the Node packages of tests/node" >&2
  exit 1
fi

run=(dotnet test Quorbel.slnx -c Release)
if [[ -z "${DISPLAY:-}" ]]; then
  echo "test.sh: no DISPLAY, running the tests on a virtual screen"
  # -noreset: the server must not reset between the window tests' connections.
  run=(xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "${run[@]}")
fi
status=0
"${run[@]}" || status=$?
exit "$status"
