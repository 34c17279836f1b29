#!/usr/bin/env bash
# Stops the nginx that tests/nginx/start.sh WORKDIR started. Usage: tests/nginx/stop.sh WORKDIR
set -u
work=${1:?usage: stop.sh WORKDIR}
[ -f "$work/nginx.pid" ] || exit 0
pid=$(cat "$work/nginx.pid")
kill -QUIT "$pid" 2>/dev/null || exit 0
for _ in $(seq 50); do
  kill -0 "$pid" 2>/dev/null || exit 0
  sleep 0.1
done
kill -TERM "$pid" 2>/dev/null
exit 0
