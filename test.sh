#!/usr/bin/env bash
# Runs every test of the solution on this machine: installs what the tests need (Debian packages),
# starts a virtual display, an audio server with a null sink and nginx on loopback, runs the tests,
# stops what it started and ends with one line: "N passed, N failed, N skipped".
set -u
cd "$(dirname "$0")"
root=$(pwd)
work=$(mktemp -d /tmp/zorbel-tests.XXXXXX)
pids=()

say() { echo "test.sh: $*" >&2; }

cleanup() {
  [ -x tests/nginx/stop.sh ] && tests/nginx/stop.sh "$work/nginx" >/dev/null 2>&1
  [ -n "${PULSE_PID:-}" ] && kill "$PULSE_PID" 2>/dev/null
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  [ -n "${PULSE_PID:-}" ] && wait "$PULSE_PID" 2>/dev/null
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null; done
  PULSE_PID=""; pids=()
  rm -rf "$work" 2>/dev/null
  true
}
trap cleanup EXIT

install_packages() {
  local need=() p
  if command -v dpkg >/dev/null 2>&1; then
    # The window's GL and input libraries that Raylib opens at run time come along with Xvfb's, but for these three;
    # pulseaudio-utils records what the game plays (parec), for the tests that listen to it; flac is the reference
    # encoder the FLAC decoder's tests read files of; xdotool sends the real X input events a player's hands would;
    # ffmpeg grabs the window for the outside A/V benchmark; x11-utils (xprop, xwininfo) reads a window's icon and place.
    for p in xvfb pulseaudio pulseaudio-utils nginx libxi6 libxcursor1 libxinerama1 flac xdotool ffmpeg x11-utils; do
      dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
    done
  else
    command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
    command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
    command -v parec >/dev/null 2>&1 || need+=(pulseaudio-utils)
    command -v nginx >/dev/null 2>&1 || need+=(nginx)
    command -v flac >/dev/null 2>&1 || need+=(flac)
    command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
    command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
    command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
  fi
  [ ${#need[@]} -eq 0 ] && return 0
  local sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  say "installing ${need[*]}"
  $sudo apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 \
    || say "could not install ${need[*]}; tests that need them will fail"
}

# start_display NAME: starts an Xvfb, which picks a free display number itself (-displayfd), so that runs side by
# side never share one, and exports NAME=":N".
start_display() {
  local name=$1 file="$work/display-$1" n
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$file" >/dev/null 2>&1 &
  pids+=($!)
  for _ in $(seq 50); do [ -s "$file" ] && break; sleep 0.1; done
  n=$(head -n 1 "$file" 2>/dev/null)
  if [ -z "$n" ]; then say "Xvfb did not start"; return 0; fi
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && { export "$name=:$n"; return 0; }; sleep 0.1; done
  say "Xvfb did not start"
}

start_audio() {
  export XDG_RUNTIME_DIR="$work/runtime"
  mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
  export PULSE_RUNTIME_PATH="$XDG_RUNTIME_DIR/pulse"
  pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit \
    --load="module-null-sink sink_name=null" --load="module-native-protocol-unix" \
    >"$work/pulse.log" 2>&1 &
  PULSE_PID=$!
  for _ in $(seq 50); do [ -S "$PULSE_RUNTIME_PATH/native" ] && return 0; sleep 0.1; done
  say "pulseaudio did not start (see its log below)"; cat "$work/pulse.log" >&2
}

start_nginx() {
  [ -x tests/nginx/start.sh ] || return 0
  export ZORBEL_TEST_NGINX_PORT=$((20000 + RANDOM % 20000))
  tests/nginx/start.sh "$work/nginx" "$ZORBEL_TEST_NGINX_PORT" || say "nginx did not start"
}

install_packages
start_display DISPLAY
# The tests that send real keys and clicks get a display of their own: a window that another assembly's test opens
# takes the focus, and the keys with it.
start_display ZORBEL_TEST_INPUT_DISPLAY
start_audio
start_nginx

results="$work/results"
dotnet test Zorbel.slnx --nologo -v quiet --logger "trx" --results-directory "$results" 2>&1 | tee "$work/test.log" \
  | grep -E "error|Failed |\[FAIL\]|Passed!|Failed!|Skipped " >&2
status=${PIPESTATUS[0]}

# counter NAME FILE...: the sum of that counter over the given result files.
counter() {
  local name=$1; shift
  [ $# -eq 0 ] && { echo 0; return; }
  cat "$@" | grep -o "<Counters [^>]*" | grep -o " $name=\"[0-9]*\"" | grep -o "[0-9]*" | awk '{s+=$1} END {print s+0}'
}

# test_count PROJECT DLL: how many tests the project holds: as its built assembly lists them, or, where it has
# none, its test methods as its sources declare them.
test_count() {
  local project=$1 dll=$2 listed
  if [ -f "$dll" ]; then
    listed=$(dotnet test "$project" --no-build --nologo --list-tests 2>/dev/null \
      | sed -n '/The following Tests are available:/,$p' | tail -n +2 | grep -c .)
    [ "$listed" -gt 0 ] && { echo "$listed"; return; }
  fi
  grep -rhoE "\[([A-Za-z]+\.)*[A-Za-z]*(Fact|Theory)\b" --include=*.cs "$(dirname "$project")" | grep -c .
}

# A result file names the assemblies of its tests; one whose host died before its first result names none.
unnamed=()
for trx in "$results"/*.trx; do
  [ -f "$trx" ] && ! grep -q 'codeBase="' "$trx" && unnamed+=("$trx")
done
first_error=$(grep -m 1 -E ": error [A-Z]+[0-9]+:" "$work/test.log" | sed 's/^ *//')

passed=0 failed=0 skipped=0
for project in $(grep -o 'Path="[^"]*proj"' Zorbel.slnx | cut -d'"' -f2); do
  grep -q "<IsTestProject>true</IsTestProject>" "$project" || continue
  name=$(basename "$project" .csproj)
  assembly=$(grep -o "<AssemblyName>[^<]*" "$project" | cut -d'>' -f2)
  assembly=${assembly:-$name}
  dll="$(dirname "$project")/bin/Debug/net10.0/$assembly.dll"
  mine=$(grep -lis "codeBase=\"[^\"]*/$assembly.dll\"" "$results"/*.trx 2>/dev/null)
  p=$(counter passed $mine)
  f=$(( $(counter failed $mine) + $(counter error $mine) + $(counter timeout $mine) + $(counter aborted $mine) ))
  s=$(counter notExecuted $mine)
  why=""
  own_error=$(grep -m 1 -E ": error [A-Z]+[0-9]+:.*/$name.csproj\]" "$work/test.log" | sed 's/^ *//')
  if [ -z "$mine" ] && [ -n "$own_error" ]; then
    why="does not build: $own_error"
  elif [ -z "$mine" ] && [ ${#unnamed[@]} -gt 0 ]; then
    why="its test host aborted before its first result: $(grep -ohiE "(test host process crashed|test run was aborted)[^<&]*" "${unnamed[@]}" | head -n 1)"
  elif [ -z "$mine" ]; then
    why="does not build: ${first_error:-no results and no error in the log}"
  elif grep -qiE "test host process crashed|test run was aborted" $mine; then
    why="its test host aborted: $(grep -ohiE "(test host process crashed|test run was aborted)[^<&]*" $mine | head -n 1)"
  fi
  if [ -n "$why" ]; then
    # The tests that did not run count as failed, every one of them.
    total=$(test_count "$project" "$dll")
    lost=$(( total - p - f - s ))
    [ "$lost" -lt 1 ] && [ "$f" -eq 0 ] && lost=1
    [ "$lost" -gt 0 ] && f=$(( f + lost ))
    say "$name $why; $f of its tests count as failed"
  fi
  passed=$(( passed + p )) failed=$(( failed + f )) skipped=$(( skipped + s ))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  say "the test run failed outside every test project; its log:"
  tail -n 40 "$work/test.log" >&2
  failed=1
fi
# What each failed test said, its first lines, so that a run's end tells why without its result files.
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  awk 'function show(   i) { for (i = 1; i <= n; i++) if (i <= 3 || i > n - 5) print "  " kept[i]; else if (i == 4) print "  ..." }
       /<UnitTestResult / && /outcome="Failed"/ { match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); inside = 1; next }
       inside && /<Message>/ { sub(/.*<Message>/, ""); print "test.sh: failed: " name ":"; n = 0; reading = 1 }
       reading { end = sub(/<\/Message>.*/, ""); kept[++n] = $0; if (end) { show(); reading = 0; inside = 0 } }' "$trx" \
    | sed 's/&quot;/"/g; s/&apos;/'"'"'/g; s/&lt;/</g; s/&gt;/>/g; s/&amp;/\&/g' | head -n 80 >&2
done
# Stop the services first, so that the summary stays the last line.
cleanup >/dev/null 2>&1
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
