#!/usr/bin/env bash
# Plays a published Linux archive as a player would: unpacked in a temp folder and started from there with
# no dotnet on the PATH and no DOTNET_ROOT, in a window under Xvfb, with a script that accepts the privacy
# panel, reaches the home screen and quits. Fails unless the game exits 0 having reached the home screen.
# Usage: bash build/check-published.sh artifacts/propwash-VERSION-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

tar -C "$work" -xzf "$archive"
game=$(echo "$work"/propwash-*/Propwash)
mkdir "$work/empty-path" "$work/data"
cat > "$work/home.jsonl" <<'SCRIPT'
{"wait": 1.2}
{"click": "PrivacyPanel/AcceptButton"}
{"waitState": "DroneSelectionState", "timeout": 60}
{"wait": 1}
{"quit": true}
SCRIPT

status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  env -u DOTNET_ROOT PATH="$work/empty-path" "$game" \
  --data-dir "$work/data" --script "$work/home.jsonl" --trace "$work/trace.jsonl" --quit-after 90 \
  > "$work/output.txt" 2>&1 || status=$?

if [ "$status" -ne 0 ] || ! grep -q '"name":"DroneSelectionState"' "$work/trace.jsonl" 2>/dev/null; then
  echo "The published game did not reach the home screen and quit cleanly (exit code $status):" >&2
  cat "$work/output.txt" >&2
  exit 1
fi
echo "published game: $(head -n 1 "$work/trace.jsonl")"
echo "published game reached the home screen with no dotnet on the PATH and exited 0"
