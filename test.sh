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
  [redis-server]=/usr/bin/redis-server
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

# The tests of several backend nodes need Redis beside PostgreSQL, named by QUORBEL_TEST_REDIS;
# without one, a throwaway server on a free loopback port (no disk, no password, loopback only)
# serves this run and stops at the end.
redis_dir=
stop_redis() {
  if [[ -n "$redis_dir" ]]; then
    if [[ -s "$redis_dir/pid" ]]; then kill "$(cat "$redis_dir/pid")" 2>/dev/null || true; fi
    rm -rf "$redis_dir"
  fi
}
start_redis() {
  if ! command -v redis-server >/dev/null 2>&1; then
    echo "test.sh: redis-server is not installed; the tests of several backend nodes do not run" >&2
    return 0
  fi
  redis_dir=$(mktemp -d /tmp/quorbel-redis.XXXXXX)
  local port
  for _ in 1 2 3 4 5 6 7 8; do
    port=$(shuf -i 20000-60000 -n 1)
    redis-server --bind 127.0.0.1 --port "$port" --save "" --appendonly no --daemonize yes --dir "$redis_dir" \
      --pidfile "$redis_dir/pid" --logfile "$redis_dir/server.log" >/dev/null 2>&1 || continue
    for _ in $(seq 1 50); do
      if redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -q PONG; then
        export QUORBEL_TEST_REDIS="127.0.0.1:$port"
        echo "test.sh: throwaway Redis on 127.0.0.1:$port"
        return 0
      fi
      sleep 0.1
    done
    stop_redis
    redis_dir=$(mktemp -d /tmp/quorbel-redis.XXXXXX)
  done
  echo "test.sh: Redis did not start:" >&2
  cat "$redis_dir/server.log" >&2 2>/dev/null || true
  return 1
}
if [[ -z "${QUORBEL_TEST_REDIS:-}" ]]; then
  trap 'stop_postgres; stop_redis' EXIT
  start_redis
fi

# The official Socket.IO client, run by Node against the live gateway in the backend tests.
if ! (cd tests/node && npm ci --no-audit --no-fund --silent); then
  echo "test.sh: could not install the Node packages of tests/node" >&2
  exit 1
fi

# The suites run at once, each in processes of its own: the engine and backend suites whole, the
# game suite (whose engine state is process-wide, so its tests run one at a time) split by class
# over shards, as many as the machine's cores carry. Each job has its own virtual screen, its own
# temporary, settings, data and cache folders, and keeps its output and TRX results.
out=$PWD/TestResults/test.sh
rm -rf "$out"
mkdir -p "$out"
echo "test.sh: building"
if ! dotnet build Quorbel.slnx -c Release -nologo >"$out/build.log" 2>&1; then
  grep -E "error|Error" "$out/build.log" | tail -n 40 >&2
  echo "test.sh: the build failed; see $out/build.log" >&2
  exit 1
fi

if ! command -v Xvfb >/dev/null 2>&1 && [[ -z "${DISPLAY:-}" ]]; then
  echo "test.sh: neither Xvfb nor a DISPLAY: the window tests cannot run" >&2
  exit 1
fi
if ! command -v python3 >/dev/null 2>&1; then
  echo "test.sh: python3 is not on PATH (it splits the game suite and sums the results)" >&2
  exit 1
fi

cores=$(nproc)
shards=${QUORBEL_TEST_SHARDS:-$(((cores + 1) / 2))}
if ! [[ "$shards" =~ ^[0-9]+$ ]] || ((shards < 1 || shards > 64)); then
  echo "test.sh: QUORBEL_TEST_SHARDS must be a number from 1 to 64, not \"$shards\"" >&2
  exit 1
fi
game_dll=tests/Quorbel.Tests/bin/Release/net10.0/Quorbel.Tests.dll
if ! dotnet vstest "$game_dll" --ListFullyQualifiedTests --ListTestsTargetPath:"$out/game-tests.txt" >"$out/list.log" 2>&1; then
  cat "$out/list.log" >&2
  echo "test.sh: could not list the game suite's tests" >&2
  exit 1
fi
python3 tests/shards.py plan --list "$out/game-tests.txt" --weights tests/test-durations.tsv --shards "$shards" --out "$out/plan" \
  || exit 1

screens=()
stop_screens() {
  for pid in "${screens[@]}"; do kill "$pid" 2>/dev/null || true; done
}
trap 'stop_screens; stop_postgres; stop_redis' EXIT

# A virtual screen of its own on the first free display, which Xvfb itself picks and reports.
own_screen() {
  local dir=$1
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -noreset -nolisten tcp 3>"$dir/display" >"$dir/xvfb.log" 2>&1 &
  local pid=$!
  for _ in $(seq 1 100); do
    if [[ -s "$dir/display" ]]; then
      echo "$pid :$(tr -d '[:space:]' <"$dir/display")"
      return 0
    fi
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  kill "$pid" 2>/dev/null || true
  return 1
}

# The game's own settings of this shell stay out of the tests (a backend or live address would
# lead a test's client to another run's services); the tests' settings (where to keep
# screenshots, the test database) stay.
unset_settings=()
for name in $(compgen -e); do
  case "$name" in
    QUORBEL_TEST_* | QUORBEL_*_PNG | QUORBEL_KEEP_SHOTS) ;;
    QUORBEL_*) unset_settings+=(-u "$name") ;;
  esac
done

# run_job NAME DLL [FILTER_FILE]: one test process in the background, its results in $out/NAME.
jobs_started=()
run_job() {
  local name=$1 dll=$2 filter=${3:-}
  local dir="$out/$name"
  mkdir -p "$dir"/{config,data,cache,runtime,tmp}
  chmod 700 "$dir/runtime"
  local display=${DISPLAY:-}
  if command -v Xvfb >/dev/null 2>&1; then
    local screen
    if ! screen=$(own_screen "$dir"); then
      echo "test.sh: the virtual screen of $name did not start:" >&2
      cat "$dir/xvfb.log" >&2
      echo 1 >"$dir/status"
      return 0
    fi
    screens+=("${screen%% *}")
    display=${screen#* }
  fi
  local args=("$dll" --logger:"trx;LogFileName=$name.trx" --logger:"console;verbosity=normal" --ResultsDirectory:"$dir"
    --Blame:"CollectHangDump;HangDumpType=None;TestTimeout=15m")
  [[ -n "$filter" ]] && args+=(--TestCaseFilter:"$(cat "$filter")")
  (
    start=$SECONDS
    status=0
    # A job started with & ignores SIGINT and SIGQUIT, and so would every program its tests start
    # (the signal tests send SIGINT); the jobs get the default dispositions back before they run.
    python3 -c 'import os, signal, sys
for s in (signal.SIGINT, signal.SIGQUIT): signal.signal(s, signal.SIG_DFL)
os.execvp(sys.argv[1], sys.argv[1:])' \
      env "${unset_settings[@]}" DISPLAY="$display" XDG_CONFIG_HOME="$dir/config" XDG_DATA_HOME="$dir/data" XDG_CACHE_HOME="$dir/cache" \
      XDG_RUNTIME_DIR="$dir/runtime" TMPDIR="$dir/tmp" \
      dotnet vstest "${args[@]}" >"$dir/output.log" 2>&1 </dev/null || status=$?
    echo "$status" >"$dir/status"
    echo $((SECONDS - start)) >"$dir/seconds"
  ) &
  jobs_started+=("$name=$dir")
}

started=$SECONDS
echo "test.sh: running the engine and backend suites and the game suite in $shards shards ($cores cores); output in $out"
run_job engine tests/Quorbel.Engine.Tests/bin/Release/net10.0/Quorbel.Engine.Tests.dll
run_job backend tests/Quorbel.Backend.Tests/bin/Release/net10.0/Quorbel.Backend.Tests.dll
for filter in "$out"/plan/shard-*.filter; do
  name=$(basename "$filter" .filter)
  run_job "$name" "$game_dll" "$filter"
done
wait
echo "test.sh: all suites done in $((SECONDS - started)) s"
status=0
python3 tests/shards.py summary --list "$out/game-tests.txt" --sharded shard- --root "$out" --slowest 10 "${jobs_started[@]}" \
  || status=$?
exit "$status"
