#!/usr/bin/env bash
# Builds everything (the asset generators under tools/ too), runs every test project and reruns the generators
# to compare their output with the committed assets. Installs the window test's and the generators' system
# packages when run as root, starts its own Xvfb when there is no display, and ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6
  lame fonts-noto-cjk python3-fonttools)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ]; then
    echo "Installing: ${missing[*]}"
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "Window tests and generator checks need these packages; install them with: sudo apt-get install ${missing[*]}"
  fi
fi

xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 90 130); do
    # A lock whose server is gone is stale (a killed server leaves it); the X server replaces it.
    lock_pid=$(tr -d ' \n' 2>/dev/null <"/tmp/.X$n-lock")
    if [ -z "$lock_pid" ] || [ ! -d "/proc/$lock_pid" ]; then
      Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      sleep 1
      if kill -0 "$xvfb_pid" 2>/dev/null; then
        export DISPLAY=":$n"
        break
      fi
      xvfb_pid=""
    fi
  done
fi
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT

results=out/test-results
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build Ironvale.slnx -c Release -nologo -v q; then
  echo "Build failed."
  echo "0 passed, 1 failed"
  exit 1
fi

for tool in tools/*/*.csproj; do
  if ! dotnet build "$tool" -c Release -nologo -v q; then
    echo "Build of $tool failed."
    echo "0 passed, 1 failed"
    exit 1
  fi
done

dotnet test Ironvale.slnx -c Release --no-build -nologo --logger "trx" --results-directory "$results"
status=$?

passed=0
failed=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${fl:-0}))
done
bash tools/check-generated.sh | tee "$results/generated.txt"
generated=$(tail -n 1 "$results/generated.txt")
gp=$(sed -n 's/^generated: \([0-9]*\) passed, \([0-9]*\) failed.*/\1/p' <<<"$generated")
gf=$(sed -n 's/^generated: \([0-9]*\) passed, \([0-9]*\) failed.*/\2/p' <<<"$generated")
passed=$((passed + ${gp:-0}))
failed=$((failed + ${gf:-1}))

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
