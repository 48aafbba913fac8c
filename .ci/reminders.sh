#!/usr/bin/env bash
# Reminders received by a real notification daemon. In a private mount namespace (where /run/systemd/system is made to
# exist, which a user service manager wants to see) the test starts a user systemd manager with its D-Bus session bus,
# Xvfb and dunst on that bus, and a bus monitor. The app, started with --debug, plans its two reminders 10 and 20
# seconds ahead as transient user timers and quits; each timer then shows its notification with notify-send while the
# app is closed. The test reads the Notify calls off the bus and checks title, text, app name and icon.
# Where no user manager can be started, it says what it skipped and sends the timer's command itself instead.
set -euo pipefail
cd "$(dirname "$0")/.."

. .ci/packages.sh
ensure_packages xvfb xauth dbus dbus-bin dbus-user-session dunst libnotify-bin systemd util-linux
dotnet build -c Release -v q src/Mots.Desktop >/dev/null

if [ "${1:-}" != --inside ]; then
  if [ "$(id -u)" -eq 0 ] && unshare --mount --propagation private true 2>/dev/null; then
    exec unshare --mount --propagation private bash "$0" --inside
  fi
  exec bash "$0" --inside --no-manager
fi
manager=1
[ "${2:-}" = --no-manager ] && manager=0

work=$(mktemp -d)
pids=()
cleanup() {
  [ $manager = 1 ] && systemctl --user exit 2>/dev/null || true
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
export XDG_RUNTIME_DIR=$work/run
mkdir -m 700 "$XDG_RUNTIME_DIR"

if [ $manager = 1 ]; then
  mount -t tmpfs tmpfs /run/systemd 2>/dev/null || { mkdir -p /run/systemd && mount -t tmpfs tmpfs /run/systemd; } || manager=0
fi
if [ $manager = 1 ]; then
  mkdir -p /run/systemd/system
  /lib/systemd/systemd --user >"$work/manager.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 50); do systemctl --user show-environment >/dev/null 2>&1 && [ -S "$XDG_RUNTIME_DIR/bus" ] && break; sleep 0.2; done
  if systemctl --user show-environment >/dev/null 2>&1 && [ -S "$XDG_RUNTIME_DIR/bus" ]; then
    export DBUS_SESSION_BUS_ADDRESS=unix:path=$XDG_RUNTIME_DIR/bus
  else
    echo "reminders: the user service manager did not answer"; cat "$work/manager.log"; manager=0
  fi
fi
if [ $manager = 0 ]; then
  dbus-daemon --session --fork --address="unix:path=$XDG_RUNTIME_DIR/bus" --print-pid >"$work/bus.pid"
  pids+=("$(cat "$work/bus.pid")")
  export DBUS_SESSION_BUS_ADDRESS=unix:path=$XDG_RUNTIME_DIR/bus
fi

display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
pids+=($!)
export DISPLAY=$display
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
dunst >"$work/dunst.log" 2>&1 &
pids+=($!)
owner() { dbus-send --session --print-reply --dest=org.freedesktop.DBus /org/freedesktop/DBus org.freedesktop.DBus.NameHasOwner string:org.freedesktop.Notifications 2>/dev/null | grep -q "boolean true"; }
for _ in $(seq 50); do owner && break; sleep 0.2; done
owner || { echo "reminders: dunst did not take the notification service"; cat "$work/dunst.log"; exit 1; }
dbus-send --session --print-reply --dest=org.freedesktop.Notifications /org/freedesktop/Notifications \
  org.freedesktop.Notifications.GetServerInformation | grep string | head -2 | tr -s ' \n' ' '; echo
dbus-monitor --session "type='method_call',interface='org.freedesktop.Notifications',member='Notify'" >"$work/monitor.log" 2>&1 &
pids+=($!)
sleep 0.5

app=(dotnet src/Mots.Desktop/bin/Release/net10.0/Mots.Desktop.dll)
icon=$(realpath content/ui/icon.png)
expected=2
if [ $manager = 1 ]; then
  # The reminders are planned 5 s after start (10 and 20 s ahead in debug mode); the app quits 3 s later.
  printf 'wait 8\nquit\n' >"$work/quit.script"
  timeout 60 "${app[@]}" --debug --data-dir "$work/data" --script "$work/quit.script" >"$work/app.log" 2>&1 \
    || { echo "reminders: the app exited with $?"; cat "$work/app.log"; exit 1; }
  timers=$(systemctl --user list-timers --all --no-legend 'mots-reminder-*' | wc -l)
  echo "reminders: the app has closed; $timers reminder timers planned"
  [ "$timers" -eq 2 ] || { systemctl --user list-timers --all; echo "reminders: expected 2 timers"; exit 1; }
else
  echo "reminders: skipped the timer path: no user systemd manager could be started here (needs root and a private mount namespace);"
  echo "           sending the command a reminder timer runs, notify-send, directly"
  en() { python3 -c "import json,sys;print({i['Key']:i['Val'] for i in json.load(open('content/locales/en.json'))['itemList']}[sys.argv[1]])" "$1"; }
  for n in 1 2; do
    notify-send --app-name=Mots --icon="$icon" -- "$(en Push${n}Title)" "$(en Push${n}Text)"
  done
fi

for _ in $(seq 40); do
  [ "$(grep -c 'member=Notify' "$work/monitor.log")" -ge $expected ] && break
  sleep 1
done
python3 - "$work/monitor.log" "$icon" $expected <<'PY'
import json, re, sys
log, icon, expected = sys.argv[1], sys.argv[2], int(sys.argv[3])
texts = {i['Key']: i['Val'] for i in json.load(open('content/locales/en.json'))['itemList']}
titles = {texts[f'Push{n}Title'] for n in (1, 2, 3)}
bodies = {texts[f'Push{n}Text'] for n in (1, 2, 3)}
calls = open(log, encoding='utf-8').read().split('member=Notify')[1:]
got = []
for call in calls:
    # Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout)
    strings = re.findall(r'^\s+string "(.*)"$', call, re.M)
    if len(strings) >= 4:
        got.append(strings[:4])
for app, app_icon, title, body in got:
    print(f'reminders: the daemon received "{title}" / "{body}" from {app} (icon {app_icon})')
problems = []
if len(got) < expected:
    problems.append(f'{len(got)} notifications received, expected {expected}')
for app, app_icon, title, body in got:
    if app != 'Mots': problems.append(f'app name {app!r}')
    if app_icon != icon: problems.append(f'icon {app_icon!r}, expected {icon!r}')
    if title not in titles: problems.append(f'title {title!r} is not a reminder title')
    if body not in bodies: problems.append(f'text {body!r} is not a reminder text')
if problems:
    sys.exit('reminders: ' + '; '.join(problems))
PY
if [ $manager = 1 ]; then
  left=$(systemctl --user list-timers --no-legend 'mots-reminder-*' | wc -l)
  echo "reminders: both fired after the app had closed; $left timers left"
fi
echo "reminders: ok"
