#!/usr/bin/env bash
# Kills the game with SIGKILL while its wallet writes a coin every frame, again and again, and checks each time that
# the preference file still reads and holds a balance that was written: at least the last one the game reported
# stored, at most the one it was writing when it died. Usage: tools/wallet-crash/run.sh [ROUNDS] (default 12).
set -uo pipefail
cd "$(dirname "$0")/../.."
ROUNDS=${1:-12}
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
export XDG_CONFIG_HOME="$WORK/config"
PREFS="$XDG_CONFIG_HOME/vandrel-football/preferences.json"
DLL=$(ls src/Desktop/bin/Release/*/Desktop.dll 2>/dev/null | head -1)
[ -n "$DLL" ] || { echo "wallet crash: build Release first"; exit 1; }
failed=0
for round in $(seq 1 "$ROUNDS"); do
    log="$WORK/round$round.log"
    dotnet "$DLL" --headless --scene WalletWriter --log "$log" </dev/null >/dev/null 2>&1 &
    pid=$!
    # Let it start and write for a while; the moment of the kill varies from round to round.
    sleep "$(python3 -c "import random; print(round(2.5 + random.random() * 2.5, 2))")"
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    python3 - "$PREFS" "$log" "$round" <<'PYEOF' || failed=1
import json, re, sys
prefs, log, rnd = sys.argv[1], sys.argv[2], sys.argv[3]
stored = [int(m.group(1)) for m in re.finditer(r"\[WalletWriter\] stored (-?\d+)", open(log, errors="replace").read())]
try:
    data = json.load(open(prefs))
except FileNotFoundError:
    if stored:
        sys.exit("round %s: no preference file after %d stored balances" % (rnd, len(stored)))
    sys.exit("round %s: killed before the first write (start-up too slow for the kill window)" % rnd)
except ValueError as e:
    sys.exit("round %s: the preference file does not read: %s" % (rnd, e))
value = data.get("int", {}).get("COINSCoins")
if not stored:
    sys.exit("round %s: no balance was written before the kill" % rnd)
last = stored[-1]
if value is None or not (last <= value <= last + 1):
    sys.exit("round %s: stored %r, but the last balance written was %d" % (rnd, value, last))
print("round %s: %d writes, file holds %d (last reported %d)" % (rnd, len(stored), value, last))
PYEOF
done
[ $failed -eq 0 ] && echo "wallet crash: $ROUNDS rounds, the store always read with a written balance" || echo "wallet crash: FAILED"
exit $failed
