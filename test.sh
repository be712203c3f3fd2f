#!/usr/bin/env bash
# Builds and runs every test. GL tests need a display: without one we run under a virtual X server.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if [ -z "${DISPLAY:-}" ] && [ -z "${PATISSO_UNDER_XVFB:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  export PATISSO_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

# A silent sound device, so audio code runs the same way on machines without sound hardware.
if [ -z "${ALSA_CONFIG_PATH:-}" ]; then
  alsa_conf="$(mktemp)"
  printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
fi

dotnet build Patisso.sln -c Release -v quiet -nologo || { echo "0 passed, 1 failed"; exit 1; }

results="$(pwd)/TestResults"
rm -rf "$results"
dotnet test Patisso.sln -c Release --no-build --nologo \
  --logger "trx;LogFileName=results.trx" --results-directory "$results" "$@"
code=$?

trx="$(find "$results" -name '*.trx' | head -n 1)"
if [ -n "$trx" ]; then
  counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)"
  get() { printf '%s' "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  passed="$(get passed)"; failed="$(get failed)"; total="$(get total)"; executed="$(get executed)"
  skipped=$(( ${total:-0} - ${executed:-0} ))
  echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
else
  echo "0 passed, 1 failed"
  [ "$code" -eq 0 ] && code=1
fi
exit $code
