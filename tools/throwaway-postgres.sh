#!/usr/bin/env bash
# A PostgreSQL cluster that lives in one folder, listens on loopback only and is gone after `stop`:
# the store's tests and the load benchmark run against it, never against a server someone set up by hand.
#
#   throwaway-postgres.sh start DIR [--durable]   creates DIR/data, starts the server, writes DIR/connection
#   throwaway-postgres.sh stop DIR                 stops the server and removes DIR
#
# DIR/connection holds an Npgsql connection string with a password made for this cluster only; it is
# readable by the caller alone and never printed. Without --durable the server skips fsync (tests only).
set -euo pipefail

cmd=${1:-}
dir=${2:-}
if [ -z "$cmd" ] || [ -z "$dir" ]; then
  echo "usage: $0 start|stop DIR [--durable]" >&2
  exit 2
fi

bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
if [ -z "$bindir" ] && command -v pg_ctl >/dev/null 2>&1; then
  bindir=$(dirname "$(command -v pg_ctl)")
fi

# The server refuses to run as root, so root hands the folder to the postgres system user (or nobody).
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then
    runuser -u "$owner" -- "$@"
  else
    "$@"
  fi
}
owner=$(id -un)
if [ "$(id -u)" -eq 0 ]; then
  if id postgres >/dev/null 2>&1; then owner=postgres; else owner=nobody; fi
fi

case "$cmd" in
  start)
    if [ -z "$bindir" ] || [ ! -x "$bindir/initdb" ]; then
      echo "throwaway-postgres: no PostgreSQL server found (Debian package: postgresql)" >&2
      exit 1
    fi
    durable=no
    [ "${3:-}" = "--durable" ] && durable=yes
    mkdir -p "$dir"
    chmod 700 "$dir"
    password=$(head -c 24 /dev/urandom | base64 | tr -d '/+=')
    umask 077
    printf '%s\n' "$password" >"$dir/pwfile"
    if [ "$(id -u)" -eq 0 ]; then chown -R "$owner" "$dir"; fi
    (cd "$dir" && as_owner "$bindir/initdb" -D "$dir/data" -U tilora --pwfile="$dir/pwfile" \
        --auth=scram-sha-256 --encoding=UTF8 --locale=C.UTF-8 --no-sync >"$dir/initdb.log" 2>&1) || {
      echo "throwaway-postgres: initdb failed:" >&2
      cat "$dir/initdb.log" >&2
      exit 1
    }
    rm -f "$dir/pwfile"

    options="-c listen_addresses=127.0.0.1 -k $dir -c max_connections=400 -c synchronous_commit=off"
    if [ "$durable" = no ]; then options="$options -c fsync=off -c full_page_writes=off"; fi

    # A free port: try a few random ones, since another run may take the same port between look and bind.
    started=no
    for _ in 1 2 3 4 5 6 7 8; do
      port=$((20000 + RANDOM % 40000))
      if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then continue; fi
      if (cd "$dir" && as_owner "$bindir/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
            -o "$options -p $port" start >/dev/null 2>&1); then
        started=yes
        break
      fi
    done
    if [ "$started" != yes ]; then
      echo "throwaway-postgres: the server did not start:" >&2
      tail -n 20 "$dir/server.log" >&2 || true
      exit 1
    fi
    printf 'Host=127.0.0.1;Port=%s;Username=tilora;Password=%s;Database=postgres\n' "$port" "$password" \
      >"$dir/connection"
    if [ "$(id -u)" -eq 0 ]; then chown root "$dir/connection"; fi
    echo "throwaway-postgres: running on 127.0.0.1:$port ($dir)"
    ;;
  stop)
    if [ -d "$dir/data" ] && [ -n "$bindir" ]; then
      (cd "$dir" && as_owner "$bindir/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1) || true
    fi
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start|stop DIR [--durable]" >&2
    exit 2
    ;;
esac
