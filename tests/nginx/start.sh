#!/usr/bin/env bash
# Starts nginx on 127.0.0.1 for the download tests. Installs nothing: nginx must be on PATH.
# Usage: tests/nginx/start.sh WORKDIR PORT [ROOT]
#   WORKDIR  a folder for its config, pid, logs and temp files (created)
#   PORT     the port on 127.0.0.1
#   ROOT     the folder served (default: tests/nginx/root); songs are ROOT/zorbel/{id}.mp3
# Routes:
#   /zorbel/{id}.mp3           the file, audio/mpeg with its length
#   /error500/...              status 500
#   /slow/PATH                 ROOT/PATH at 1 KB/s: slower than any short test time-out
#   /drop/PATH                 ROOT/PATH's headers and first 8 KB, then the connection is closed
# so a base address of http://127.0.0.1:PORT/slow (or /drop, /error500) makes songs misbehave.
# Ends with status 0 once nginx answers; stop it with tests/nginx/stop.sh WORKDIR.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
work=${1:?usage: start.sh WORKDIR PORT [ROOT]}
port=${2:?usage: start.sh WORKDIR PORT [ROOT]}
root=$(cd "${3:-$here/root}" && pwd)
nginx_bin=$(command -v nginx || true)
[ -z "$nginx_bin" ] && [ -x /usr/sbin/nginx ] && nginx_bin=/usr/sbin/nginx
[ -n "$nginx_bin" ] || { echo "start.sh: nginx is not installed" >&2; exit 1; }

mkdir -p "$work/logs" "$work/temp"
user_line=""
# Run as root, nginx would drop its workers to "nobody", who may not read the work folders.
[ "$(id -u)" -eq 0 ] && user_line="user root;"

cat >"$work/nginx.conf" <<CONF
$user_line
worker_processes 1;
daemon on;
pid $work/nginx.pid;
error_log $work/logs/error.log warn;
events { worker_connections 64; }
http {
  access_log $work/logs/access.log;
  client_body_temp_path $work/temp/body;
  proxy_temp_path $work/temp/proxy;
  fastcgi_temp_path $work/temp/fastcgi;
  uwsgi_temp_path $work/temp/uwsgi;
  scgi_temp_path $work/temp/scgi;
  types { audio/mpeg mp3; text/plain txt; }
  default_type application/octet-stream;
  sendfile off;
  autoindex off;
  server_tokens off;
  server {
    listen 127.0.0.1:$port;
    root $root;
    location /zorbel/ { try_files \$uri =404; }
    location /error500/ { return 500; }
    location /slow/ {
      alias $root/;
      limit_rate_after 0;
      limit_rate 1k;
    }
    # The trickle passes through a proxy that gives up on it, cutting the body after its headers are out.
    location /drop/ {
      proxy_pass http://127.0.0.1:$port/trickle/;
      proxy_buffering off;
      proxy_read_timeout 300ms;
    }
    location /trickle/ {
      allow 127.0.0.1;
      deny all;
      alias $root/;
      limit_rate_after 8k;
      limit_rate 1;
    }
    location / { return 404; }
  }
}
CONF

"$nginx_bin" -e "$work/logs/error.log" -p "$work" -c "$work/nginx.conf"
for _ in $(seq 50); do
  if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then exit 0; fi
  sleep 0.1
done
echo "start.sh: nginx did not answer on 127.0.0.1:$port; its log:" >&2
cat "$work/logs/error.log" >&2
exit 1
