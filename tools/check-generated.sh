#!/usr/bin/env bash
# Reruns the deterministic asset generators into a scratch folder and compares every file they write with the
# committed one, so a committed asset never drifts from its generator. Build the tools first (tools/test.sh does).
# Each generator is one `check` line: a name, the committed folder its "--out DIR" stands for, then the command
# (which is given "--out DIR"). Put `needs ...` in front for a generator that needs something not always installed.
# Prints one line per generator and ends with "generated: N passed, N failed, N skipped"; exits 1 on a failure.
set -uo pipefail
cd "$(dirname "$0")/.."

tool() { echo "dotnet tools/$1/bin/Release/net10.0/$1.dll"; }

passed=0
failed=0
skipped=0
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

check() {
  local name=$1 committed=$2
  shift 2
  local out="$scratch/$name"
  mkdir -p "$out"
  if ! "$@" --out "$out" >"$scratch/$name.log" 2>&1; then
    echo "FAIL $name: the generator failed"
    sed 's/^/    /' "$scratch/$name.log" | tail -n 20
    failed=$((failed + 1))
    return
  fi

  local count=0 drift=()
  while IFS= read -r -d '' file; do
    local rel=${file#"$out"/}
    count=$((count + 1))
    cmp -s "$file" "$committed/$rel" || drift+=("$committed/$rel")
  done < <(find "$out" -type f -print0)

  if [ "$count" -eq 0 ]; then
    echo "FAIL $name: the generator wrote nothing"
    failed=$((failed + 1))
  elif [ ${#drift[@]} -gt 0 ]; then
    echo "FAIL $name: ${#drift[@]} of $count files differ from their generator (rerun it and commit them):"
    printf '    %s\n' "${drift[@]}"
    failed=$((failed + 1))
  else
    echo "ok   $name: $count files as committed"
    passed=$((passed + 1))
  fi
}

# needs WHAT... -- runs the rest of the line only when every WHAT is present: a command on PATH, "py:MODULE" for
# a module the chosen python can import, or a file path.
needs() {
  local what=()
  while [ "$1" != "--" ]; do what+=("$1"); shift; done
  shift
  for w in "${what[@]}"; do
    case "$w" in
      py:*) "$python" -c "import ${w#py:}" 2>/dev/null || { echo "skip $2: python module ${w#py:} is not installed"; skipped=$((skipped + 1)); return; } ;;
      /*) [ -e "$w" ] || { echo "skip $2: $w is not installed"; skipped=$((skipped + 1)); return; } ;;
      *) command -v "$w" >/dev/null 2>&1 || { echo "skip $2: $w is not installed"; skipped=$((skipped + 1)); return; } ;;
    esac
  done
  "$@"
}

# Debian's fontTools lives with the system python, which may not be the first one on PATH.
python=python3
[ -x /usr/bin/python3 ] && /usr/bin/python3 -c "import fontTools" 2>/dev/null && python=/usr/bin/python3

check SpriteGen assets/GameMain $(tool SpriteGen) .
check HudSprites assets/GameMain $(tool HudSprites) .
check CityGen assets/GameMain $(tool CityGen)
needs lame -- check SoundGen assets/GameMain $(tool SoundGen) .
needs py:fontTools /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc -- check FontSubset assets/GameMain "$python" tools/FontSubset/subset.py

echo "generated: $passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ]
