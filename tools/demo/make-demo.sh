#!/usr/bin/env bash
# Makes docs/demo.gif, the README's short run: song 1001 played by the autoplay bot in the real window,
# screenshots taken by an input script, joined by Debian's ffmpeg (installed here when missing).
# Needs a display and an audio server (under Xvfb with the PulseAudio null sink, as test.sh starts them).
# Usage: tools/demo/make-demo.sh
set -eu
cd "$(dirname "$0")/../.."
if ! command -v ffmpeg >/dev/null 2>&1; then
  sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends ffmpeg
fi
work=$(mktemp -d /tmp/zorbel-demo.XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/frames"
{
  echo "waitfor GamePanel 30"
  echo "wait 0.6"
  # The ready face for a moment (no tap yet), then the bot plays: from two seconds into the run, six seconds of it.
  for i in $(seq 1 8); do printf 'shot %s/frames/%03d.png\nwait 0.1\n' "$work" "$i"; done
  echo "autoplay on"
  echo "wait 2.3"
  for i in $(seq 9 68); do printf 'shot %s/frames/%03d.png\nwait 0.08\n' "$work" "$i"; done
  echo "quit"
} >"$work/script.txt"
dotnet run --project src/Zorbel -c Release -- --data-dir "$work/data" --song 1001 --script "$work/script.txt" --set Ads:SplashSeconds=0
ffmpeg -loglevel error -y -framerate 10 -i "$work/frames/%03d.png" \
  -vf "scale=240:-1:flags=lanczos,split[a][b];[a]palettegen=max_colors=96[p];[b][p]paletteuse=dither=bayer:bayer_scale=4" \
  -loop 0 docs/demo.gif
echo "make-demo.sh: docs/demo.gif"
