#!/usr/bin/env bash
# Checks the reminder timers against a real systemd user service manager: a timer fires with its title and text as
# they stand, and cancelling stops the game's own timers only. It uses the user service manager of the session when
# one answers (and cancels the game's reminders planned there). Where there is none, as in a container, it runs as
# root in a mount namespace of its own with a session bus and a user service manager that it starts, and stops, itself.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDDISABLENODEREUSE=1

run_tests() {
  RITIM_REAL_USER_SYSTEMD=1 dotnet test tests/Ritim.Engine.Tests -c Release --no-build -nologo \
    --filter "FullyQualifiedName~RealUserSystemdTests"
}

manager_state() { systemctl --user is-system-running 2>/dev/null || true; }

if [ "${1:-}" = --inside ]; then
  # In the private mount namespace: make this look like a system booted with systemd, for the user manager only.
  mount -t tmpfs tmpfs /run/systemd
  mkdir -p /run/systemd/system
  XDG_RUNTIME_DIR=$(mktemp -d)
  export XDG_RUNTIME_DIR DBUS_SESSION_BUS_ADDRESS="unix:path=$XDG_RUNTIME_DIR/bus"
  bus_pid=$(dbus-daemon --session --address="$DBUS_SESSION_BUS_ADDRESS" --fork --print-pid)
  /usr/lib/systemd/systemd --user >"$XDG_RUNTIME_DIR/systemd.log" 2>&1 &
  manager_pid=$!
  trap 'kill "$manager_pid" "$bus_pid" 2>/dev/null; wait "$manager_pid" 2>/dev/null; rm -rf "$XDG_RUNTIME_DIR"' EXIT
  for _ in $(seq 50); do
    case "$(manager_state)" in running | degraded) break ;; esac
    sleep 0.2
  done
  echo "User service manager of its own: $(manager_state) ($(systemctl --version | head -1))"
  run_tests
  exit
fi

command -v systemd-run >/dev/null || { echo "systemd is not installed"; exit 1; }
dotnet build tests/Ritim.Engine.Tests -c Release -v quiet -nologo
case "$(manager_state)" in
  running | degraded)
    echo "Using the session's user service manager ($(systemctl --version | head -1))"
    run_tests
    ;;
  *)
    if [ "$(id -u)" != 0 ] || ! command -v unshare >/dev/null || ! command -v dbus-daemon >/dev/null; then
      echo "No user service manager answers, and one of its own needs root, unshare and dbus-daemon"
      exit 1
    fi
    exec unshare -m bash "$0" --inside
    ;;
esac
